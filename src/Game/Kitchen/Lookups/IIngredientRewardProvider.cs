namespace Core.Recipes;

/// <summary>Prices a delivered dish in coins, before tool extras.</summary>
public interface IIngredientRewardProvider
{
    int GetReward(IIngredient ingredient);
}
