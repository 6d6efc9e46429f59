using Core.Recipes;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Stovetop.UI;

/// <summary>
/// What the icon painter knows of each ingredient: its authored colour (the content's colour
/// tables, their fallback for the rest) and, where the content has a model table, the template
/// of its base model.
/// </summary>
internal sealed class IngredientLooks
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _models = new(StringComparer.Ordinal);

    /// <summary>No colours and no models: every icon is painted flat in the fallback colour.</summary>
    public static IngredientLooks Empty => new();

    public Color FallbackColor { get; private set; } = new(0.85f, 0.85f, 0.85f);

    public IReadOnlyDictionary<string, Template> Models => _models;

    public static IngredientLooks From(ContentDatabase content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var looks = new IngredientLooks();
        var colorTables = new List<IngredientColorsListAsset>();
        content.GetAssets(colorTables);
        foreach (IngredientColorsListAsset table in colorTables)
        {
            looks.FallbackColor = table.FallbackColor;
            foreach (IngredientColor entry in table)
            {
                if (entry.Ingredient is { } ingredient)
                {
                    looks._colors.TryAdd(ingredient.AssetId, entry.Color);
                }
            }
        }

        var modelTables = new List<IngredientModelsList>();
        content.GetAssets(modelTables);
        foreach (IngredientModelsList table in modelTables)
        {
            foreach (IngredientModels entry in table)
            {
                if (entry.PrimitiveIngredient is { } ingredient && entry.BaseModel is { } model)
                {
                    looks._models.TryAdd(ingredient.AssetId, model);
                }
            }
        }

        return looks;
    }

    /// <summary>Adds or replaces the model of <paramref name="id"/> (tools and tests).</summary>
    internal IngredientLooks WithModel(string id, Template model)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _models[id] = model ?? throw new ArgumentNullException(nameof(model));
        return this;
    }

    public Color ColorOf(string id) => _colors.TryGetValue(id, out Color color) ? color : FallbackColor;
}
