using Engine.Scenes;

namespace Core.Recipes;

/// <summary>Gives the model template that shows an ingredient.</summary>
public interface IIngredientModelProvider
{
    Template GetModelOf(IIngredient ingredient);

    /// <summary>
    /// Adds every model template <see cref="GetModelOf"/> can give to <paramref name="models"/>
    /// (each once), so a holder can make its models before play; none when not known.
    /// </summary>
    void CollectModels(List<Template> models)
    {
    }
}
