using System.Diagnostics;
using System.Globalization;
using Core.Upgrades;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Persistence.Serialization;

namespace Bench;

/// <summary>
/// What the game's saves cost the frame that asks for them, on this machine's disk (a fresh folder
/// under the temporary folder): a coin delivery's preferences flush, and a frame whose upgrade
/// store's throttled save falls due, each 300 times. Both run with the background writer the game
/// uses and with one that writes at once (the disk's own cost, flush to disk included, as it was
/// when every save was written in its frame); between two saves the writer is drained, so each one
/// starts with an idle disk as in play. Prints <c>save_frame_ms_p50/p99/max</c> per case with
/// <c>what=... writer=...</c>. Budget: with the background writer, p99 under 1 ms for both.
/// </summary>
internal static class SaveBenchmark
{
    private const int Rounds = 300;
    private const double BudgetMs = 1.0;

    public static int Run()
    {
        bool ok = true;
        foreach (DurableWriterMode mode in new[] { DurableWriterMode.Immediate, DurableWriterMode.Background })
        {
            ok &= Report("preferences_flush", mode, MeasureFlushes(mode));
            ok &= Report("container_save_frame", mode, MeasureContainerFrames(mode));
        }

        Console.WriteLine(ok
            ? $"saves: within budget (with the background writer no save costs its frame over {BudgetMs} ms at p99)"
            : $"saves: OVER BUDGET (with the background writer every save needs p99 within {BudgetMs} ms of its frame)");
        return ok ? 0 : 1;
    }

    private static double[] MeasureFlushes(DurableWriterMode mode)
    {
        using var folder = new Scratch();
        using var writer = new DurableWriter(DiskFileSystem.Instance, mode);
        var preferences = new FilePreferences(folder.Path, new RecordingLog(), writer: writer);
        var times = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            preferences.SetInt("Coins", i + 1);
            preferences.Flush();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            writer.Drain();
        }

        return times;
    }

    private static double[] MeasureContainerFrames(DurableWriterMode mode)
    {
        using var folder = new Scratch();
        using var writer = new DurableWriter(DiskFileSystem.Instance, mode);
        var world = new World(new WorldSettings { DataFolder = folder.Path, Log = new RecordingLog(), Writer = writer, RethrowComponentErrors = true });
        var obj = new SceneObject("Upgrades");
        obj.AddComponent<BinaryModelSerializer>();
        ToolUpgradesStorageContainer store = obj.AddComponent<ToolUpgradesStorageContainer>();
        world.Scenes.ActiveScene.AddRoot(obj);
        store.Model.UpgradesData.Add(new ToolUpgradeData("board", new ToolLevelData(0, 0)));
        world.Loop.Step(1f / 60f);
        writer.Drain();
        var times = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            store.Model.UpgradesData[0] = new ToolUpgradeData("board", new ToolLevelData(i % 5, i % 3));
            store.SaveChanges();
            long start = Stopwatch.GetTimestamp();
            world.Loop.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            writer.Drain();
        }

        world.NotifyQuit();
        obj.Destroy();
        world.Loop.Step(0f);
        return times;
    }

    private static bool Report(string what, DurableWriterMode mode, double[] times)
    {
        Array.Sort(times);
        double p50 = times[times.Length / 2];
        double p99 = times[(int)Math.Ceiling(times.Length * 0.99) - 1];
        double max = times[^1];
        string writer = mode == DurableWriterMode.Background ? "background" : "immediate";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"save_frame_ms_p50={p50:F3} save_frame_ms_p99={p99:F3} save_frame_ms_max={max:F3} what={what} writer={writer}"));
        return mode != DurableWriterMode.Background || p99 <= BudgetMs;
    }

    private sealed class Scratch : IDisposable
    {
        public Scratch()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stovetop-bench-saves-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind is harmless.
            }
        }
    }
}
