namespace Engine.Content;

/// <summary>
/// Base of every authored data asset (ingredients, recipes, tools, tables...). Assets are created
/// by the content loader, addressed by <see cref="Id"/>, shared and read-only during play.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's id in content; unique across all assets.</summary>
    public string Id { get; set; } = string.Empty;

    /// <summary>The asset's display name; the id unless the asset says otherwise.</summary>
    public virtual string Name => Id;

    /// <summary>Called once after every asset of the content set has its authored values.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    public override string ToString() => $"{GetType().Name} '{Id}'";
}
