using Core.Autoplay.Balance;
using ScottPlot;

namespace Stovetop.Balance;

/// <summary>
/// The balance report's picture: for each level, a bar from its fewest to its most stars over the
/// seeds and a dot at the median, levels in play order and coloured by location.
/// </summary>
internal static class BalanceChart
{
    public const int Width = 1200;
    public const int Height = 560;

    private static readonly string[] LocationColors = { "#E8603C", "#4A90D9", "#F4B400", "#5FB35A", "#9C6ADE" };

    public static void Save(BalanceReport report, string path)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(path);
        var plot = new Plot();
        var ticks = new Tick[report.Rows.Count];
        var xs = new double[report.Rows.Count];
        var medians = new double[report.Rows.Count];
        var bars = new List<Bar>(report.Rows.Count);
        for (int i = 0; i < report.Rows.Count; i++)
        {
            BalanceRow row = report.Rows[i];
            Color color = Color.FromHex(LocationColors[row.Level.LocationIndex % LocationColors.Length]);

            // A level with the same stars at every seed still shows as a thin band at that count.
            bars.Add(new Bar
            {
                Position = i,
                ValueBase = row.StarsMin - 0.06,
                Value = row.StarsMax + 0.06,
                FillColor = color.WithAlpha(0.55),
                LineColor = color,
                Size = 0.6,
            });
            xs[i] = i;
            medians[i] = row.StarsMedian;
            ticks[i] = new Tick(i, $"{row.Level.LocationName}\n{row.Level.LevelIndex + 1}");
        }

        plot.Add.Bars(bars);
        var median = plot.Add.ScatterPoints(xs, medians);
        median.Color = Color.FromHex("#2E2A36");
        median.MarkerSize = 11;
        median.LegendText = "median";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(new[] { new Tick(0, "0"), new Tick(1, "1"), new Tick(2, "2"), new Tick(3, "3") });
        plot.Axes.SetLimits(-0.6, report.Rows.Count - 0.4, -0.3, 3.4);
        plot.Axes.Left.Label.Text = "stars";
        plot.Title($"Stars per level: fewest to most over {report.Seeds} seed{(report.Seeds == 1 ? string.Empty : "s")}, dot at the median");
        plot.ShowLegend(Alignment.LowerRight);
        plot.SavePng(path, Width, Height);
    }
}
