/*
 * Feeds hand-made play results to BalanceReport and checks its budget verdict, its median and the
 * table row it prints, without running the game. Report turns a grid of star counts into levels
 * and plays, so a test case needs to state only the stars.
 */
using Core.Autoplay.Balance;

namespace Game.Tests.Autoplay.Balance;

public sealed class BalanceReportTests
{
    private static readonly BalanceLevel Dock1 = new(0, "Dock", 0, 3);
    private static readonly BalanceLevel Dock2 = new(0, "Dock", 1, 3);
    private static readonly BalanceLevel Pier1 = new(1, "Pier", 0, 4);

    /// <summary>
    /// Each inner array is a level and each place in it a seed, counted from 1. In the second case
    /// the 0 stands second in the first array, which gives "Dock 1" and "seed 2".
    /// </summary>
    public static TheoryData<string, int[][], string[]> Budgets => new()
    {
        // Stars per seed of Dock 1, Dock 2 and Pier 1; a negative count is a play that never ended.
        { "spread within the budget", new[] { new[] { 3, 2 }, new[] { 1, 3 }, new[] { 2, 2 } }, Array.Empty<string>() },
        { "a level without a star at one seed", new[] { new[] { 3, 0 }, new[] { 1, 3 }, new[] { 2, 2 } }, new[] { "Dock 1 earned no star with seed 2." } },
        { "a play that never ended", new[] { new[] { 3, 2 }, new[] { 1, 3 }, new[] { -1, 2 } }, new[] { "Pier 1 did not end in time with seed 1." } },
        { "a location with three stars everywhere", new[] { new[] { 3, 3 }, new[] { 3, 3 }, new[] { 2, 3 } }, new[] { "Dock gives three stars on every level at every seed." } },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void The_budget_names_each_level_and_seed_that_breaks_it(string why, int[][] stars, string[] problems)
    {
        BalanceReport report = Report(stars);

        // SequenceEqual demands the same problems in the same order and nothing besides; the
        // case's description goes into the message.
        Assert.True(problems.SequenceEqual(report.BudgetProblems()), $"{why}: {string.Join(" / ", report.BudgetProblems())}");
        Assert.Equal(problems.Length == 0, report.WithinBudget);
        Assert.Contains(problems.Length == 0 ? "Within budget." : "- " + problems[0], report.ToMarkdown());
    }

    [Theory]
    [InlineData(new[] { 2 }, 2.0)]
    [InlineData(new[] { 3, 1, 2 }, 2.0)]
    [InlineData(new[] { 3, 1 }, 2.0)]
    [InlineData(new[] { 3, 2, 2, 3 }, 2.5)]
    public void The_median_of_an_even_number_of_seeds_is_the_mean_of_the_middle_two(int[] stars, double median)
    {
        // For 3, 2, 2, 3 the sorted counts are 2, 2, 3, 3, and the middle two give 2.5. An odd
        // count such as 3, 1, 2 takes the middle one, 2.
        Assert.Equal(median, Report(new[] { stars }).Rows[0].StarsMedian);
    }

    [Fact]
    public void A_row_shows_the_countdowns_the_star_spread_and_the_means()
    {
        // The unfinished play counts in the figures too: solved (5 + 7 + 3) / 3 = 5.0, coins (200
        // + 260 + 0) / 3 = 153, seconds (150.5 + 160.5 + 900) / 3 = 403.7.
        var plays = new[]
        {
            new BalancePlay(1, true, 2, 5, 8, 3, 45, 90, 200, 150.5f),
            new BalancePlay(2, true, 3, 7, 8, 3, 45, 90, 260, 160.5f),
            new BalancePlay(3, false, 0, 3, 8, 3, 45, 90, 0, 900f),
        };
        var report = new BalanceReport(new[] { new BalanceRow(Pier1, plays) }, seeds: 3, firstSeed: 1);

        // The first two table lines are the heading, so the only row is at index 2.
        Assert.Equal("| Pier 1 | 8 | 3 | 45-90 | 0 | 2 | 3 | 5.0 | 153 | 403.7 (1 unfinished) |", report.TableLines()[2]);
    }

    private static BalanceReport Report(int[][] stars)
    {
        BalanceLevel[] levels = { Dock1, Dock2, Pier1 };
        var rows = new List<BalanceRow>();
        for (int l = 0; l < stars.Length; l++)
        {
            // A count of -1 becomes a play that is not finished and has 0 stars, as Math.Max keeps
            // the negative number out of the figures.
            BalancePlay[] plays = stars[l]
                .Select((s, i) => new BalancePlay(i + 1, s >= 0, Math.Max(s, 0), Math.Max(s, 0) * 2, 6, 2, 50, 60, 100, 120f))
                .ToArray();
            rows.Add(new BalanceRow(levels[l], plays));
        }

        return new BalanceReport(rows, stars[0].Length, firstSeed: 1);
    }
}
