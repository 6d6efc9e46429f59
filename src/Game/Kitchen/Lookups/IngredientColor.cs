using Engine.Content;
using Engine.Graphics;

namespace Core.Recipes;

/// <summary>The colour of one authored ingredient.</summary>
public sealed class IngredientColor
{
    [Authored]
    public PrimitiveIngredientAsset Ingredient = null!;

    [Authored]
    public Color Color = Color.White;
}
