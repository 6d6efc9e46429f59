/*
 * Represents an unprocessed ingredient and is the starting point for processed ones. Apply and
 * ApplyTool return RuntimeIngredient values that point back to this asset, and DerivedIngredients
 * keeps them so that a repeated call returns the same object. The asset itself carries no
 * operations or tool, and its equality is arranged to agree with RuntimeIngredient.
 */
using System.Runtime.CompilerServices;
using Core.Tools;
using Engine.Content;

namespace Core.Recipes;

/// <summary>An authored ingredient and the operations that may be applied to it.</summary>
public sealed class PrimitiveIngredientAsset : DataAsset, IPrimitiveIngredient
{
    private static readonly ICookingOperation[] NoOperations = Array.Empty<ICookingOperation>();

    [Authored]
    private CookingOperationAsset[] _supportedOperations = Array.Empty<CookingOperationAsset>();

    // Values made from this ingredient, made once and then reused (they are immutable).
    private DerivedIngredients? _derived;

    public IPrimitiveIngredient? BaseIngredient => null;

    public ToolAsset? AppliedTool => null;

    public IReadOnlyCollection<ICookingOperation> AppliedOperations => NoOperations;

    public IReadOnlyList<CookingOperationAsset> SupportedOperations => _supportedOperations;

    /// <summary>Sets the supported operations; for content built in code.</summary>
    public PrimitiveIngredientAsset WithSupportedOperations(params CookingOperationAsset[] operations)
    {
        // The array is kept, not copied, so later changes to it by the caller show up in Supports.
        _supportedOperations = operations ?? throw new ArgumentNullException(nameof(operations));
        return this;
    }

    public bool ContainsOperation(ICookingOperation operation) => false;

    public bool Supports(ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        foreach (CookingOperationAsset supported in _supportedOperations)
        {
            if (supported is not null && supported.Equals(operation))
            {
                return true;
            }
        }

        return false;
    }

    public IIngredient Apply(ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        // EnsureInitialized leaves one shared store even when threads race to create it. The
        // constructor chosen in the lambda records this asset as the base; the one taking a plain
        // IIngredient would copy this asset's null BaseIngredient. Supports isn't consulted here.
        return LazyInitializer.EnsureInitialized(ref _derived).GetOrMake(
            this,
            operation,
            isTool: false,
            static (PrimitiveIngredientAsset source, ICookingOperation op) => new RuntimeIngredient((IPrimitiveIngredient)source, op));
    }

    public IIngredient ApplyTool(ToolAsset toolAsset)
    {
        ArgumentNullException.ThrowIfNull(toolAsset);
        // Shares the store with Apply, with isTool as part of the key. A tool adds no operation,
        // so the result still equals this asset.
        return LazyInitializer.EnsureInitialized(ref _derived).GetOrMake(
            this,
            toolAsset,
            isTool: true,
            static (PrimitiveIngredientAsset source, ToolAsset tool) => new RuntimeIngredient((IPrimitiveIngredient)source, tool));
    }

    public bool Equals(IIngredient? other)
    {
        IIngredient? current = other;
        // Follows the base chain from the other value. A tomato worked on by a tool but with no
        // operations leads back to this asset and is equal; a cut tomato has one operation and
        // stops the walk as unequal.
        while (current is not null)
        {
            if (ReferenceEquals(current, this))
            {
                return true;
            }

            if (current.AppliedOperations.Count > 0)
            {
                return false;
            }

            current = current.BaseIngredient;
        }

        return false;
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>
    /// A RuntimeIngredient hashes as its base's hash XOR its operation count, so with zero
    /// operations it gives this same value, as equal keys must.
    /// </summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
