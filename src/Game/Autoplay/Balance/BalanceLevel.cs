namespace Core.Autoplay.Balance;

/// <summary>One level of one location, as the balance report names it.</summary>
public readonly record struct BalanceLevel(int LocationIndex, string LocationName, int LevelIndex, int SceneId)
{
    /// <summary>"Soup Kitchen 2": the location and the level's number in play order.</summary>
    public override string ToString() => $"{LocationName} {LevelIndex + 1}";
}
