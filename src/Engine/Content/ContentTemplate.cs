using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// A template from content: an object tree checked and compiled when the content loaded.
/// <see cref="Build"/> makes a fresh detached copy with every authored value set (lists and
/// nested values are new per copy; references inside the tree point into the copy). Place it with
/// <see cref="World.Instantiate(Template, SceneObject?)"/>, which then runs its creation batch.
/// </summary>
public sealed class ContentTemplate : Template
{
    internal ContentTemplate(string id, string file, int line)
        : base(id)
    {
        File = file;
        Line = line;
    }

    /// <summary>The file it is written in, relative to the content directory.</summary>
    public string File { get; }

    public int Line { get; }

    internal ObjectBlueprint? Root { get; set; }

    public override SceneObject Build()
    {
        ObjectBlueprint root = Root ?? throw new InvalidOperationException($"{this} has not been compiled.");
        return BlueprintBuilder.BuildTemplate(root);
    }
}
