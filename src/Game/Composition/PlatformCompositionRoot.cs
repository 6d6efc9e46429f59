using Engine.Audio;
using Engine.Haptics;
using Engine.Input;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace DI;

/// <summary>
/// The platform's services that live in the world rather than in a scene, for injection: the
/// joystick every steering source feeds (<see cref="JoystickInput"/>, asked for as
/// <see cref="IJoystick"/>; a host that made none gets one installed here) and the sound effects
/// (<see cref="ISoundEffects"/>, played by whatever player the host plugs in) and the haptics
/// (<see cref="IHaptics"/>, the host's haptic device, if any). This is where the
/// host's back ends in <c>World.Services</c> meet the containers; game components never read
/// <c>World.Services</c> themselves. Place it under the bootstrap's surviving root container.
/// </summary>
public sealed class PlatformCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        var world = RequireWorld;
        builder.Register(world.Services.Find<JoystickInput>() ?? JoystickInput.Install(world));
        builder.Register(new HostSoundEffects(world));
        builder.Register(new HostHaptics(world));
    }
}
