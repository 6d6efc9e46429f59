namespace Engine.Content;

/// <summary>
/// A checked, compiled authored value. Making it cannot fail: every type, range and reference
/// was checked when the content loaded. Mutable values (lists, nested objects) are made afresh
/// for each instance.
/// </summary>
internal abstract class ContentValue
{
    public abstract object? Create(in BuildContext context);
}
