namespace Engine.Content;

/// <summary>
/// Base of every authored data asset (ingredients, recipes, tools, tables...). Assets are created
/// by the content loader, addressed by <see cref="Id"/>, shared and read-only during play.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's id in content ("id"); unique across all assets.</summary>
    public string AssetId { get; set; } = string.Empty;

    private string? _name;

    /// <summary>The asset's name (content's "name"); the id when none is given.</summary>
    public string Name
    {
        get => string.IsNullOrEmpty(_name) ? AssetId : _name;
        set => _name = value;
    }

    /// <summary>Called once after every asset of the content set has its authored values.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    public override string ToString() => $"{GetType().Name} '{AssetId}'";
}
