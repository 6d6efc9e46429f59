namespace Engine.Scenes;

/// <summary>
/// Something that builds a detached object tree with all its authored values: a template from
/// content, or a factory in code. <see cref="World.Instantiate(Template, SceneObject?)"/> places
/// the result, which then runs its creation batch.
/// </summary>
public abstract class Template
{
    protected Template(string id) => Id = id ?? throw new ArgumentNullException(nameof(id));

    public string Id { get; }

    /// <summary>Builds a fresh, detached copy; nothing of it runs yet.</summary>
    public abstract SceneObject Build();

    /// <summary>A template made from a factory delegate; for code-built objects and tests.</summary>
    public static Template FromFactory(string id, Func<SceneObject> factory) => new FactoryTemplate(id, factory);

    public override string ToString() => $"template '{Id}'";

    private sealed class FactoryTemplate : Template
    {
        private readonly Func<SceneObject> _factory;

        public FactoryTemplate(string id, Func<SceneObject> factory)
            : base(id) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

        public override SceneObject Build() => _factory();
    }
}
