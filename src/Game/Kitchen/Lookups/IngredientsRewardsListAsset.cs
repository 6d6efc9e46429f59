/*
 * Holds the reward entries and the fallback amount that IngredientRewardProvider reads, filled
 * either by authoring or in code through With.
 */
using System.Collections;
using Engine.Content;

namespace Core.Recipes;

/// <summary>The authored reward table with the reward for anything it doesn't name.</summary>
public sealed class IngredientsRewardsListAsset : DataAsset, IEnumerable<IngredientReward>
{
    [Authored]
    private List<IngredientReward> _rewards = new();

    [Authored]
    private int _fallbackReward;

    public int FallbackReward => _fallbackReward;

    /// <summary>
    /// Replaces the whole table rather than adding to it, and returns the same asset so that calls
    /// can be chained.
    /// </summary>
    public IngredientsRewardsListAsset With(int fallback, params IngredientReward[] rewards)
    {
        _fallbackReward = fallback;
        _rewards = rewards.ToList();
        return this;
    }

    public IEnumerator<IngredientReward> GetEnumerator() => _rewards.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
