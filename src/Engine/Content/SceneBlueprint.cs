namespace Engine.Content;

/// <summary>A compiled scene: its name, where it is written and its root objects.</summary>
internal sealed class SceneBlueprint
{
    public SceneBlueprint(string name, ContentNode at)
    {
        Name = name;
        At = at;
    }

    public string Name { get; }

    public ContentNode At { get; }

    public List<ObjectBlueprint> Roots { get; set; } = new();
}
