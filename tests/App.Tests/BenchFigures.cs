/*
 * Turns the text output of a bench run into values that tests can check. Read collects the single
 * key=value lines for Number to look up and parse, while SceneChanges gathers the two-part scene
 * lines that Read leaves out.
 */
using System.Globalization;

namespace App.Tests;

/// <summary>Reads the key=value lines a --bench run prints.</summary>
internal static class BenchFigures
{
    /// <summary>Every figure but the per-change ones, by key.</summary>
    public static Dictionary<string, string> Read(string output)
    {
        var figures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in output.Split('\n'))
        {
            string trimmed = line.Trim();
            int equals = trimmed.IndexOf('=', StringComparison.Ordinal);
            // A position of -1 means no equals sign and 0 an empty key; both are skipped. Only the
            // first sign splits, so "a=b=c" gives key "a" and value "b=c".
            if (equals > 0 && !trimmed.Contains(' ', StringComparison.Ordinal) && !trimmed.StartsWith("scene_change_ms", StringComparison.Ordinal))
            {
                // A key printed twice keeps its last value.
                figures[trimmed[..equals]] = trimmed[(equals + 1)..];
            }
        }

        return figures;
    }

    public static double Number(Dictionary<string, string> figures, string key)
    {
        // A missing key fails the test by name here, before the parse could meet a null text.
        Assert.True(figures.TryGetValue(key, out string? text), $"no {key} line");
        return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The <c>scene_change_ms=M scene=NAME</c> lines, in order.</summary>
    public static List<(string Scene, double Ms)> SceneChanges(string output)
    {
        var changes = new List<(string, double)>();
        foreach (string line in output.Split('\n'))
        {
            string[] parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0].StartsWith("scene_change_ms=", StringComparison.Ordinal) && parts[1].StartsWith("scene=", StringComparison.Ordinal))
            {
                // For example, "scene_change_ms=12.5 scene=Hub" becomes ("Hub", 12.5).
                changes.Add((parts[1]["scene=".Length..], double.Parse(parts[0]["scene_change_ms=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture)));
            }
        }

        return changes;
    }
}
