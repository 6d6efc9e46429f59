using Engine.Input;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace DI;

/// <summary>
/// The platform's services that live in the world rather than in a scene: the joystick every
/// steering source feeds (<see cref="JoystickInput"/>, asked for as <see cref="IJoystick"/>). A
/// host that made none gets one installed here. Place it under the bootstrap's surviving root container.
/// </summary>
public sealed class PlatformCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        var world = RequireWorld;
        builder.Register(world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world));
    }
}
