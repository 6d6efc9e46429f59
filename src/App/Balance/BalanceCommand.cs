using System.Diagnostics;
using Core.Autoplay.Balance;

namespace Stovetop.Balance;

/// <summary>
/// The <c>--balance</c> run: plays every level with the built-in player over the seeds (headless,
/// in parallel), writes <c>balance.md</c> and <c>balance.png</c> into the output folder and prints
/// the table and the budget. Standard output carries only what the seeds decide, so two runs with
/// the same seeds print the same lines; the progress bar and the time taken go to standard error.
/// Returns 0 within the budget, 3 when a level breaks it and 1 when the run fails.
/// </summary>
internal static class BalanceCommand
{
    public const int DefaultSeeds = 5;
    public const int OverBudget = 3;

    public static int Run(BalanceOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        var clock = Stopwatch.StartNew();
        var progress = options.ShowProgress ? new ProgressBar(error) : null;
        BalanceReport report;
        try
        {
            Directory.CreateDirectory(options.OutputFolder);
            var runner = new BalanceRunner(() => DI.GameContent.Load(options.ContentDir))
            {
                Seeds = options.Seeds,
                FirstSeed = options.FirstSeed,
            };
            report = runner.Run(progress is null ? null : progress.Report);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or Engine.Content.ContentException)
        {
            progress?.Finish();
            error.WriteLine($"Stovetop: the balance report failed: {e.Message}");
            return 1;
        }

        progress?.Finish();
        string markdown = Path.Combine(options.OutputFolder, "balance.md");
        string chart = Path.Combine(options.OutputFolder, "balance.png");
        File.WriteAllText(markdown, report.ToMarkdown());
        BalanceChart.Save(report, chart);
        foreach (string line in report.TableLines())
        {
            output.WriteLine(line);
        }

        IReadOnlyList<string> problems = report.BudgetProblems();
        output.WriteLine(problems.Count == 0 ? "balance: within budget" : $"balance: {problems.Count} over budget");
        foreach (string problem in problems)
        {
            output.WriteLine($"balance: {problem}");
        }

        error.WriteLine($"Stovetop: {report.Rows.Count * report.Seeds} plays in {clock.Elapsed.TotalSeconds:0.0} s; wrote {markdown} and {chart}.");
        return problems.Count == 0 ? 0 : OverBudget;
    }

    /// <summary>One line redrawn in place: a bar, the plays done and the plays in all.</summary>
    private sealed class ProgressBar
    {
        private const int Cells = 30;
        private readonly TextWriter _error;
        private readonly object _gate = new();
        private int _shown = -1;

        public ProgressBar(TextWriter error) => _error = error;

        public void Report(int done, int total)
        {
            lock (_gate)
            {
                if (done <= _shown)
                {
                    return;
                }

                _shown = done;
                int filled = total == 0 ? Cells : done * Cells / total;
                _error.Write($"\rbalance [{new string('#', filled)}{new string('.', Cells - filled)}] {done}/{total}");
                _error.Flush();
            }
        }

        public void Finish()
        {
            lock (_gate)
            {
                if (_shown >= 0)
                {
                    _error.WriteLine();
                }
            }
        }
    }
}
