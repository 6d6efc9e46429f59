using Stovetop.Balance;

namespace App.Tests.Balance;

/// <summary>The balance report over the real game, one seed: its files, its lines and its repeatability.</summary>
// Its plays take every core for a moment, which could slow an executable run's display start:
// it takes its turn with those runs.
[Collection(App.Tests.Window.ExecutableCollection.Name)]
public sealed class BalanceCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void It_writes_the_table_and_the_chart_and_the_same_seed_prints_the_same_lines()
    {
        (int exit, string[] lines, string error) = Run(Path.Combine(_folder, "first"));
        (int again, string[] repeated, _) = Run(Path.Combine(_folder, "second"));

        Assert.True(exit is 0 or BalanceCommand.OverBudget, error);
        Assert.Equal(exit, again);
        Assert.Equal(lines, repeated);

        // A header, its rule, a row per level of every location, then the budget.
        string[] rows = lines.Skip(2).TakeWhile(l => l.StartsWith('|')).ToArray();
        Assert.StartsWith("| level | orders | limit | seconds | stars min |", lines[0]);
        Assert.Equal(new[] { "Soup Kitchen 1", "Soup Kitchen 2", "Soup Kitchen 3", "Harbour Cafe 1", "Harbour Cafe 2", "Harbour Cafe 3", "Burger Barge 1", "Burger Barge 2", "Burger Barge 3" },
            rows.Select(r => r.Split('|')[1].Trim()));
        Assert.StartsWith("balance: ", lines[2 + rows.Length]);

        string markdown = File.ReadAllText(Path.Combine(_folder, "first", "balance.md"));
        Assert.All(rows, row => Assert.Contains(row, markdown));
        byte[] png = File.ReadAllBytes(Path.Combine(_folder, "first", "balance.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(BalanceChart.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(BalanceChart.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }

    private static (int Exit, string[] Lines, string Error) Run(string folder)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = BalanceCommand.Run(new BalanceOptions(folder, Seeds: 1, FirstSeed: 4, ShowProgress: true), output, error);
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), error.ToString());
    }
}
