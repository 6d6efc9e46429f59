using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Scenes;

/// <summary>What a host gives a new world; anything left unset gets an in-memory stand-in.</summary>
public sealed class WorldSettings
{
    public ILog? Log { get; init; }

    public IPreferences? Preferences { get; init; }

    public string? DataFolder { get; init; }

    public string DeviceId { get; init; } = "00000000000000000000000000000000";

    public ISceneProvider? Scenes { get; init; }

    /// <summary>
    /// Seeds the world's randomness (tween shakes, particle systems) for repeatable runs; null keeps
    /// each source's own fixed default.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Tests want exceptions from component hooks to reach them; a running game logs them.</summary>
    public bool RethrowComponentErrors { get; init; } = true;
}
