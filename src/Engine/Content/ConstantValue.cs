namespace Engine.Content;

/// <summary>An immutable value (number, string, vector, colour, asset or template) shared by every instance.</summary>
internal sealed class ConstantValue : ContentValue
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Create(in BuildContext context) => Value;
}
