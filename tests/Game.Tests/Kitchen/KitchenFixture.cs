/*
 * Builds a small set of operations, ingredients and a tool in code, so the kitchen tests need no
 * content files. Operations are equal by reference only, so a test has to use the Cut and Boil of
 * the same fixture instance as its ingredients.
 */
using Core.Recipes;
using Core.Tools;

namespace Game.Tests.Kitchen;

/// <summary>A tiny kitchen: tomato, bread and onion with cut and boil.</summary>
internal sealed class KitchenFixture
{
    public KitchenFixture()
    {
        // The operations come first because the ingredients below are given references to them.
        Cut = new CookingOperationAsset { AssetId = "cut", Name = "Cut" };
        Boil = new CookingOperationAsset { AssetId = "boil", Name = "Boil" };
        // Tomato is the one ingredient that can be both cut and boiled, which tests of operation
        // order rely on.
        Tomato = new PrimitiveIngredientAsset { AssetId = "tomato", Name = "Tomato" }.WithSupportedOperations(Cut, Boil);
        Bread = new PrimitiveIngredientAsset { AssetId = "bread", Name = "Bread" }.WithSupportedOperations(Cut);
        Onion = new PrimitiveIngredientAsset { AssetId = "onion", Name = "Onion" }.WithSupportedOperations(Cut);
        Soup = new PrimitiveIngredientAsset { AssetId = "soup", Name = "Soup" };
        Board = new ToolAsset { AssetId = "board", Name = "Cutting Board" };
    }

    public CookingOperationAsset Cut { get; }

    public CookingOperationAsset Boil { get; }

    public PrimitiveIngredientAsset Tomato { get; }

    public PrimitiveIngredientAsset Bread { get; }

    public PrimitiveIngredientAsset Onion { get; }

    public PrimitiveIngredientAsset Soup { get; }

    public ToolAsset Board { get; }

    /// <summary>
    /// Applies the cut again on each read, so compare the results with Equals and not by reference.
    /// </summary>
    public IIngredient CutTomato => Tomato.Apply(Cut);

    /// <summary>
    /// The recipe's id comes from its output: a recipe for soup is named "soup_recipe".
    /// </summary>
    public RecipeAsset Recipe(CookingOperationAsset operation, PrimitiveIngredientAsset output, params IngredientData[] inputs) =>
        new() { AssetId = output.AssetId + "_recipe", Inputs = inputs, Operation = operation, Output = output };
}
