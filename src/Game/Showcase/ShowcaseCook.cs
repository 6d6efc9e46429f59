using Core.Movement;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.Showcase;

/// <summary>
/// Hands the showcase cook's <see cref="PlayerMovement"/> what it steers with: the character
/// controller on the same object, the world's joystick (one is installed when the host made none,
/// as in a headless run) and the main camera. Runs at the first frame, before any frame call.
/// </summary>
public sealed class ShowcaseCook : Component
{
    protected override void OnStart()
    {
        World world = RequireWorld;
        PlayerMovement movement = GetComponent<PlayerMovement>() ?? throw new InvalidOperationException($"{this} needs a PlayerMovement on the same object.");
        CharacterController controller = GetComponent<CharacterController>() ?? throw new InvalidOperationException($"{this} needs a CharacterController on the same object.");
        Camera camera = Camera.Main(world) ?? throw new InvalidOperationException($"{this}: the scene has no main camera.");
        IJoystick joystick = world.Services.Find<IJoystick>() ?? JoystickInput.Install(world);
        movement.Construct(controller, joystick, camera);
    }
}
