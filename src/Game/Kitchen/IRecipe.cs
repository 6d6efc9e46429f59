namespace Core.Recipes;

/// <summary>A set of input ingredients that one operation turns into one output ingredient.</summary>
public interface IRecipe
{
    int InputsCount { get; }

    bool Requires(IIngredient input);

    ICookingOperation Operation { get; }

    IIngredient Output { get; }
}
