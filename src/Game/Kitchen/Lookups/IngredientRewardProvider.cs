using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>
/// Looks rewards up with ingredient equality: an unprocessed dish matches its authored entry
/// whatever tool made it; anything with operations gets the fallback.
/// </summary>
public sealed class IngredientRewardProvider : Component, IIngredientRewardProvider
{
    [Authored]
    private IngredientsRewardsListAsset _rewardsList = null!;

    private Dictionary<IIngredient, IngredientReward>? _rewardsCache;

    public IngredientsRewardsListAsset RewardsList
    {
        get => _rewardsList;
        set
        {
            _rewardsList = value;
            _rewardsCache = null;
        }
    }

    public IReadOnlyDictionary<IIngredient, IngredientReward> RewardsCache
    {
        get
        {
            if (_rewardsCache is null)
            {
                _rewardsCache = new Dictionary<IIngredient, IngredientReward>();
                foreach (IngredientReward entry in _rewardsList)
                {
                    _rewardsCache.Add(entry.Ingredient, entry);
                }
            }

            return _rewardsCache;
        }
    }

    // Made before play, so the first delivery makes no garbage.
    protected override void OnStart()
    {
        if (_rewardsList is not null)
        {
            _ = RewardsCache;
        }
    }

    public int GetReward(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        return RewardsCache.TryGetValue(ingredient, out IngredientReward? entry) ? entry.Reward : _rewardsList.FallbackReward;
    }
}
