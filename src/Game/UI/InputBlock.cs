using Engine.Input;
using Engine.Scenes;

namespace Core.UI;

/// <summary>
/// The screen-wide block shown while the hub plays a moment of its own (stars flying to the bar,
/// a location opening): its image catches the pointer, and while it is active the keys and the
/// gamepad do not steer the cook either. Give the joystick with <see cref="Construct"/>.
/// </summary>
public sealed class InputBlock : Component
{
    private JoystickInput? _joystick;

    public void Construct(JoystickInput joystick)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        _joystick = joystick;
    }

    protected override void OnEnabled() => (_joystick ?? throw new InvalidOperationException("Not set up.")).BlockDevices(this);

    protected override void OnDisabled() => _joystick?.UnblockDevices(this);

    protected override void OnDestroyed() => _joystick?.UnblockDevices(this);
}
