using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Scenes;

/// <summary>What a host gives a new world; anything left unset gets an in-memory stand-in.</summary>
public sealed class WorldSettings
{
    public ILog? Log { get; init; }

    public IPreferences? Preferences { get; init; }

    public string? DataFolder { get; init; }

    /// <summary>The file layer the world's saves go through; the real disk when unset.</summary>
    public IFileSystem? Files { get; init; }

    /// <summary>Where failed saves are reported; a report of the world's own over its log when unset.</summary>
    public SaveProblems? SaveProblems { get; init; }

    /// <summary>
    /// Where the world's saves are written (off the frame thread in a running game); when unset,
    /// the file preferences' writer when it writes through the same files, else one that writes at once over <see cref="Files"/>.
    /// </summary>
    public DurableWriter? Writer { get; init; }

    public string DeviceId { get; init; } = "00000000000000000000000000000000";

    public ISceneProvider? Scenes { get; init; }

    /// <summary>
    /// The real clock, for work that has a time budget per frame (building a scene that loads
    /// asynchronously); the game's own time is <see cref="World.Time"/>. Tests pass one they move.
    /// </summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>
    /// Seeds every random source of the world (shakes, particles, whatever draws from <see cref="World.Seed"/>);
    /// null keeps each source's own fixed default. Either way a run repeats.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Tests want exceptions from component hooks to reach them; a running game logs them.</summary>
    public bool RethrowComponentErrors { get; init; } = true;
}
