namespace Engine.Content;

/// <summary>A component to make: its type, whether it starts enabled and its authored values.</summary>
internal sealed class ComponentBlueprint
{
    public ComponentBlueprint(Type type) => Type = type;

    public Type Type { get; }

    public bool Enabled { get; set; } = true;

    public List<FieldSetter> Setters { get; private set; } = new();

    /// <summary>Sets a field, replacing an earlier value for it (a placement's override over the template's).</summary>
    public void Set(FieldSetter setter)
    {
        for (int i = 0; i < Setters.Count; i++)
        {
            if (Setters[i].Field == setter.Field)
            {
                Setters[i] = setter;
                return;
            }
        }

        Setters.Add(setter);
    }

    public ComponentBlueprint Clone() => new(Type) { Enabled = Enabled, Setters = new List<FieldSetter>(Setters) };
}
