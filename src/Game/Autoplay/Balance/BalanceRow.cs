namespace Core.Autoplay.Balance;

/// <summary>One level over every seed of the balance report: its plays in seed order and their figures.</summary>
public sealed class BalanceRow
{
    public BalanceRow(BalanceLevel level, IReadOnlyList<BalancePlay> plays)
    {
        ArgumentNullException.ThrowIfNull(plays);
        if (plays.Count == 0)
        {
            throw new ArgumentException("A row needs at least one play.", nameof(plays));
        }

        Level = level;
        Plays = plays;
    }

    public BalanceLevel Level { get; }

    public IReadOnlyList<BalancePlay> Plays { get; }

    public int Orders => Plays[0].Orders;

    public int OrdersLimit => Plays[0].OrdersLimit;

    public int ShortestCountdown => Plays[0].ShortestCountdown;

    public int LongestCountdown => Plays[0].LongestCountdown;

    public int StarsMin => Plays.Min(p => p.Stars);

    public int StarsMax => Plays.Max(p => p.Stars);

    /// <summary>The middle star count; with an even number of seeds, the mean of the middle two.</summary>
    public double StarsMedian
    {
        get
        {
            int[] sorted = Plays.Select(p => p.Stars).Order().ToArray();
            int mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        }
    }

    public double SolvedMean => Plays.Average(p => p.Solved);

    public double CoinsMean => Plays.Average(p => p.Coins);

    public double SecondsMean => Plays.Average(p => p.Seconds);

    public int Unfinished => Plays.Count(p => !p.Finished);
}
