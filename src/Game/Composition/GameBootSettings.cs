using Analytics;
using Core.Autoplay;
using Engine.Diagnostics;
using Engine.Platform;

namespace DI;

/// <summary>What a host hands <see cref="GameBoot.Start"/>: its platform services and how to start.</summary>
public sealed record GameBootSettings
{
    /// <summary>Settings over a run's platform services (log, preferences, folder, device, files, save reports, writer); the rest as by default.</summary>
    public static GameBootSettings Over(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return new GameBootSettings
        {
            Log = services.Log,
            Preferences = services.Preferences,
            DataFolder = services.DataFolder,
            DeviceId = services.DeviceId,
            Files = services.Files,
            SaveProblems = services.SaveProblems,
            Writer = services.Writer,
        };
    }

    /// <summary>Where the world logs; null: nowhere.</summary>
    public ILog? Log { get; init; }

    /// <summary>The persistent preferences; null: in memory for this run.</summary>
    public IPreferences? Preferences { get; init; }

    /// <summary>The folder saves go to; null: none (saves stay in memory).</summary>
    public string? DataFolder { get; init; }

    /// <summary>This device's identifier; null keeps the world's placeholder.</summary>
    public string? DeviceId { get; init; }

    /// <summary>The file layer the saves go through; the real disk when unset.</summary>
    public Engine.Platform.IFileSystem? Files { get; init; }

    /// <summary>Where failed saves are reported (shared with the preferences); the world's own when unset.</summary>
    public Engine.Platform.SaveProblems? SaveProblems { get; init; }

    /// <summary>Writes the saves (shared with the preferences, so their order holds across files); one that writes at once when unset.</summary>
    public Engine.Platform.DurableWriter? Writer { get; init; }

    /// <summary>Tests want exceptions from component hooks to reach them; a running game logs them and plays on.</summary>
    public bool RethrowComponentErrors { get; init; } = true;

    /// <summary>The build index to go to after the bootstrap scene; the bootstrap's own next scene when it is the bootstrap's.</summary>
    public int StartScene { get; init; } = Core.Locations.GameStart.BootstrapBuildIndex;

    /// <summary>With a location's <see cref="StartScene"/>: the index of its level to play instead of its next one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>
    /// True: an asynchronous scene load builds within the scene manager's time budget per frame,
    /// so the loading bar moves (a person's window run). False: a load builds within its first
    /// frame, so the run repeats frame for frame however busy the machine is (headless runs, tests,
    /// the built-in player, the benchmarks of game logic).
    /// </summary>
    public bool TimedSceneLoads { get; init; }

    /// <summary>When set, the built-in player plays this way.</summary>
    public AutoplayMode? Autoplay { get; init; }

    /// <summary>Where the built-in player prints its level-end lines; null: nowhere.</summary>
    public TextWriter? AutoplayOutput { get; init; }

    /// <summary>True: after each level end the built-in player goes back to the hub and plays on (a window run).</summary>
    public bool AutoplayContinuesAfterLevelEnd { get; init; }

    /// <summary>Exports analytics to a collector where the publisher settings name one; null: the local file only.</summary>
    public IAnalyticsExporterFactory? AnalyticsExporters { get; init; }

    /// <summary>Seeds the run's random numbers; null keeps each source's own fixed default, so a run repeats either way.</summary>
    public int? Seed { get; init; }
}
