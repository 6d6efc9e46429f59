using Core.Autoplay;

namespace Stovetop;

/// <summary>What the command line asked for; every option is optional. Made by <see cref="CommandLine.Parse"/>.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>--data-dir: where preferences, saves, the device identifier and the log go.</summary>
    public string? DataDir { get; init; }

    /// <summary>--content-dir: the authored content folder to load instead of the one shipped beside the executable.</summary>
    public string? ContentDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>--frames: stop after this many frames (at least 1).</summary>
    public int? Frames { get; init; }

    /// <summary>--seconds: stop after this much game time (more than 0).</summary>
    public double? Seconds { get; init; }

    /// <summary>--screenshot: a PNG of the last frame is written here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>--screenshot-at, each time it is given: PNGs of frames on the way, in the order given.</summary>
    public IReadOnlyList<ScreenshotAt> ScreenshotsAt { get; init; } = [];

    /// <summary>--autoplay: how the built-in player plays; null when it does not.</summary>
    public AutoplayMode? Autoplay { get; init; }

    /// <summary>--levels: the level ends a bounded built-in player's run goes through before it stops; null for the first.</summary>
    public int? Levels { get; init; }

    /// <summary>--scene: the build index to start at (0 or more).</summary>
    public int? Scene { get; init; }

    /// <summary>--level: with --scene of a location, the index of its level to play; checked against the content by the host.</summary>
    public int? Level { get; init; }

    public int? Seed { get; init; }

    /// <summary>--overlay: the window starts with the debug overlay shown.</summary>
    public bool Overlay { get; init; }

    public bool Bench { get; init; }

    /// <summary>--balance: the balance report instead of a game run.</summary>
    public bool Balance { get; init; }

    /// <summary>--seeds: how many seeds the balance report plays each level with (at least 1).</summary>
    public int? Seeds { get; init; }

    /// <summary>--out: the folder the balance report writes into.</summary>
    public string? Out { get; init; }

    public bool Help { get; init; }
}
