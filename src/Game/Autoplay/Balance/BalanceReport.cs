using System.Globalization;
using System.Text;

namespace Core.Autoplay.Balance;

/// <summary>
/// What the balance report found: one row per level in location and play order, the table of them
/// and the budget the levels are held to: every level earns at least one star at every seed, and no
/// location earns three stars on every level at every seed. Every figure is written with the
/// invariant culture, so the same plays always give the same text.
/// </summary>
public sealed class BalanceReport
{
    public const int MaxStars = 3;

    public BalanceReport(IReadOnlyList<BalanceRow> rows, int seeds, int firstSeed)
    {
        Rows = rows ?? throw new ArgumentNullException(nameof(rows));
        Seeds = seeds;
        FirstSeed = firstSeed;
    }

    public IReadOnlyList<BalanceRow> Rows { get; }

    public int Seeds { get; }

    public int FirstSeed { get; }

    /// <summary>The table as Markdown lines: a header, the rule and one line per level.</summary>
    public IReadOnlyList<string> TableLines()
    {
        var lines = new List<string>
        {
            "| level | orders | limit | seconds | stars min | stars median | stars max | solved | coins | time to finish (s) |",
            "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|",
        };
        foreach (BalanceRow row in Rows)
        {
            string seconds = row.ShortestCountdown == row.LongestCountdown
                ? Number(row.ShortestCountdown)
                : $"{Number(row.ShortestCountdown)}-{Number(row.LongestCountdown)}";
            string time = Number(row.SecondsMean, "0.0") + (row.Unfinished > 0 ? $" ({Number(row.Unfinished)} unfinished)" : string.Empty);
            lines.Add($"| {row.Level} | {Number(row.Orders)} | {Number(row.OrdersLimit)} | {seconds} | {Number(row.StarsMin)} | "
                + $"{Number(row.StarsMedian, "0.#")} | {Number(row.StarsMax)} | {Number(row.SolvedMean, "0.0")} | {Number(row.CoinsMean, "0")} | {time} |");
        }

        return lines;
    }

    /// <summary>What breaks the budget, one sentence each; empty when every level is within it.</summary>
    public IReadOnlyList<string> BudgetProblems()
    {
        var problems = new List<string>();
        foreach (BalanceRow row in Rows)
        {
            foreach (BalancePlay play in row.Plays)
            {
                if (!play.Finished)
                {
                    problems.Add($"{row.Level} did not end in time with seed {Number(play.Seed)}.");
                }
                else if (play.Stars < 1)
                {
                    problems.Add($"{row.Level} earned no star with seed {Number(play.Seed)}.");
                }
            }
        }

        foreach (IGrouping<int, BalanceRow> location in Rows.GroupBy(r => r.Level.LocationIndex))
        {
            if (location.All(r => r.StarsMin == MaxStars))
            {
                problems.Add($"{location.First().Level.LocationName} gives three stars on every level at every seed.");
            }
        }

        return problems;
    }

    public bool WithinBudget => BudgetProblems().Count == 0;

    /// <summary>The whole report as Markdown: what was played, the table and the budget.</summary>
    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.Append("# Balance\n\n");
        text.Append($"The built-in player played every level of every location with {Number(Seeds)} seed{(Seeds == 1 ? string.Empty : "s")} ")
            .Append($"({Number(FirstSeed)} to {Number(FirstSeed + Seeds - 1)}), each play in a world of its own from a fresh start. ")
            .Append("Seconds are the orders' countdowns; solved orders, coins (earned in the level) and the game time to finish are means over the seeds.\n\n");
        foreach (string line in TableLines())
        {
            text.Append(line).Append('\n');
        }

        text.Append("\n## Budget\n\n");
        text.Append("Every level earns at least one star at every seed, and no location earns three stars on every level at every seed.\n\n");
        IReadOnlyList<string> problems = BudgetProblems();
        if (problems.Count == 0)
        {
            text.Append("Within budget.\n");
        }

        foreach (string problem in problems)
        {
            text.Append("- ").Append(problem).Append('\n');
        }

        return text.ToString();
    }

    private static string Number(double value, string format = "0") => value.ToString(format, CultureInfo.InvariantCulture);
}
