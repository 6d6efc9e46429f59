using Engine.Scenes;

namespace Core.Recipes;

/// <summary>Gives the model template that shows an ingredient.</summary>
public interface IIngredientModelProvider
{
    Template GetModelOf(IIngredient ingredient);
}
