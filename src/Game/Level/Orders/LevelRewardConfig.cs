using Engine.Content;

namespace Core.Level;

/// <summary>Coins paid at a level's end, indexed by star rating minus one; no stars pay nothing.</summary>
public sealed class LevelRewardConfig : DataAsset
{
    [Authored]
    public int[] LevelReward = Array.Empty<int>();

    /// <summary>The reward for a rating; 0 for no stars or a rating beyond the table.</summary>
    public int GetReward(int stars) => stars >= 1 && stars <= LevelReward.Length ? LevelReward[stars - 1] : 0;
}
