namespace Core.Autoplay.Balance;

/// <summary>
/// One level played once by the built-in player with one seed: what the level asks (orders, the
/// order limit, the shortest and longest countdowns) and how it went. A play whose level did not
/// end within the time allowed is not <see cref="Finished"/> and counts no stars.
/// </summary>
public readonly record struct BalancePlay(
    int Seed,
    bool Finished,
    int Stars,
    int Solved,
    int Orders,
    int OrdersLimit,
    int ShortestCountdown,
    int LongestCountdown,
    int Coins,
    float Seconds);
