using Core.Tools;

namespace Core.Recipes;

/// <summary>
/// Anything the cook carries, puts into a tool or hands in: an authored ingredient, or an authored
/// base with a set of operations applied and the tool that worked on it last. Values are immutable.
/// Two ingredients are equal when they have the same authored base and the same set of operations.
/// </summary>
public interface IIngredient : IEquatable<IIngredient>
{
    /// <summary>The authored ingredient this value is made from; null for an authored ingredient.</summary>
    IPrimitiveIngredient? BaseIngredient { get; }

    /// <summary>The tool whose work produced this value last; null for an authored ingredient.</summary>
    ToolAsset? AppliedTool { get; }

    IIngredient ApplyTool(ToolAsset toolAsset);

    bool ContainsOperation(ICookingOperation operation);

    /// <summary>The applied operations, unordered and without duplicates.</summary>
    IReadOnlyCollection<ICookingOperation> AppliedOperations { get; }

    IIngredient Apply(ICookingOperation operation);

    /// <summary>Whether the authored base allows <paramref name="operation"/>.</summary>
    bool Supports(ICookingOperation operation);
}
