namespace Engine.Scenes;

/// <summary>Points in the frame where engine systems (input, tweens, UI, drawing) run.</summary>
public enum FramePhase
{
    /// <summary>First in the frame: read input devices.</summary>
    Input = 0,

    /// <summary>After the frame calls and coroutines: tweens and similar animation.</summary>
    Animation = 1,

    /// <summary>After the late calls: layout, cameras, anything that follows what moved.</summary>
    Late = 2,

    /// <summary>Last, after destruction and scene loads: drawing.</summary>
    Draw = 3,
}
