namespace Engine.Input;

/// <summary>The keys the game reads; the host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,

    /// <summary>The gamepad's start (menu) button.</summary>
    GamepadStart,
}
