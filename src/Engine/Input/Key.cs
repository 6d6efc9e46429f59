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

    /// <summary>The gamepad's lower face button (confirm).</summary>
    GamepadConfirm,

    /// <summary>The gamepad's direction pad, up and down.</summary>
    GamepadUp,
    GamepadDown,
}
