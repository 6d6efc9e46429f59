using System.Diagnostics;

namespace Bench;

/// <summary>
/// What this machine charges for memory the game has not touched for a frame: the time of one
/// cache line read in a dependent chain of randomly placed lines, read again at once (warm) and
/// after a 1/60 s wait (cold). A paced logic frame costs about its lines times the cold figure,
/// so the two logic figures (paced, unpaced) are read against it. A quiet desktop keeps a frame's
/// few hundred kilobytes in its caches across the wait; a shared host may not.
/// </summary>
internal static class MemoryProbe
{
    private const int LongsPerLine = 8;
    private const int Lines = 1_000;
    private const int SpreadBytes = 16 << 20;
    private const int Rounds = 40;

    public static (double WarmNs, double ColdNs) Measure()
    {
        int slots = SpreadBytes / sizeof(long);
        long[] memory = new long[slots];
        var random = new Random(20261225);
        int lineCount = slots / LongsPerLine;
        var chosen = new HashSet<int>();
        int[] order = new int[Lines];
        for (int i = 0; i < Lines; i++)
        {
            int line;
            do
            {
                line = random.Next(lineCount);
            }
            while (!chosen.Add(line));
            order[i] = line * LongsPerLine;
        }

        for (int i = 0; i < Lines; i++)
        {
            memory[order[i]] = order[(i + 1) % Lines];
        }

        double[] warm = new double[Rounds];
        double[] cold = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            Thread.Sleep(16);
            cold[r] = Chase(memory, order[0]);
            warm[r] = Chase(memory, order[0]);
        }

        Array.Sort(warm);
        Array.Sort(cold);
        return (warm[Rounds / 2], cold[Rounds / 2]);
    }

    private static double Chase(long[] memory, long start)
    {
        long at = start;
        long before = Stopwatch.GetTimestamp();
        for (int i = 0; i < Lines; i++)
        {
            at = memory[at];
        }

        long ticks = Stopwatch.GetTimestamp() - before;
        GC.KeepAlive(at);
        return ticks * 1e9 / Stopwatch.Frequency / Lines;
    }
}
