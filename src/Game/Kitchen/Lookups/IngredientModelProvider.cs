/*
 * Chooses the model that shows an ingredient in its current state. A lookup reduces the ingredient
 * to its authored base, finds that base's entry in a dictionary, then picks between the base model
 * and the overrides by the applied operations. The dictionary is built at start or on the first
 * lookup, whichever comes first, and replacing the table discards it.
 */
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>
/// Looks models up by authored ingredient: the base model for an unprocessed value, else the first
/// matching override, else the base model; the table's fallback for ingredients it doesn't name.
/// </summary>
public sealed class IngredientModelProvider : Component, IIngredientModelProvider
{
    [Authored]
    private IngredientModelsList _models = null!;

    private Dictionary<IIngredient, IngredientModels>? _cache;

    public IngredientModelsList Models
    {
        get => _models;
        set
        {
            _models = value;
            _cache = null;
        }
    }

    public void EnsureInitialized()
    {
        if (_cache is not null)
        {
            return;
        }

        // Add throws when two entries name the same ingredient, so the table must list each one
        // once.
        _cache = new Dictionary<IIngredient, IngredientModels>(IdentityComparer.Instance);
        foreach (IngredientModels entry in _models)
        {
            _cache.Add(entry.PrimitiveIngredient, entry);
        }
    }

    public Template GetModelOf(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        EnsureInitialized();
        IIngredient? authored = ingredient is IPrimitiveIngredient ? ingredient : ingredient.BaseIngredient;
        if (authored is null || !_cache!.TryGetValue(authored, out IngredientModels? entry))
        {
            return _models.FallbackModel;
        }

        // Only operations count as processing here: a value that a tool has touched without adding
        // an operation still shows the base model.
        if (ingredient.AppliedOperations.Count == 0)
        {
            return entry.BaseModel;
        }

        // Order decides. With overrides cut then Any, a cut and boiled value gets the cut model
        // and a boiled one gets the Any model; with Any first, the cut override would never be
        // reached.
        foreach (IngredientModelOverride candidate in entry.Overrides)
        {
            if (candidate.Any || (candidate.Operation is not null && ingredient.ContainsOperation(candidate.Operation)))
            {
                return candidate.Model;
            }
        }

        return entry.BaseModel;
    }

    public void CollectModels(List<Template> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        // Reads the table directly, so it needs no cache and can run before OnStart.
        AddOnce(models, _models.FallbackModel);
        foreach (IngredientModels entry in _models)
        {
            AddOnce(models, entry.BaseModel);
            foreach (IngredientModelOverride candidate in entry.Overrides)
            {
                AddOnce(models, candidate.Model);
            }
        }
    }

    protected override void OnStart() => EnsureInitialized();

    private static void AddOnce(List<Template> models, Template? model)
    {
        if (model is not null && !models.Contains(model))
        {
            models.Add(model);
        }
    }

    /// <summary>
    /// Also used by IngredientColorProvider. Callers must reduce a value to its authored base
    /// first, because a processed value is never the same reference as its base.
    /// </summary>
    internal sealed class IdentityComparer : IEqualityComparer<IIngredient>
    {
        public static readonly IdentityComparer Instance = new();

        public bool Equals(IIngredient? x, IIngredient? y) => ReferenceEquals(x, y);

        public int GetHashCode(IIngredient obj) => RuntimeHelpers.GetHashCode(obj);
    }
}
