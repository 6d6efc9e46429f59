/*
 * Links the listener base, which subscribes while enabled and calls OnEvent, to the camera shake
 * given through Construct.
 */
using System.Diagnostics.CodeAnalysis;
using Quarvel.Events;

namespace Quarvel.Effects.Events;

/// <summary>Starts its camera shake whenever its global event is raised (while enabled).</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses this type by this name.")]
public sealed class OnGlobalEvent_ActivateCameraShake : GlobalEventListener
{
    private CameraShake? _cameraShake;

    public void Construct(CameraShake cameraShake)
    {
        ArgumentNullException.ThrowIfNull(cameraShake);
        _cameraShake = cameraShake;
    }

    /// <summary>
    /// Throws if the event arrives before Construct; a raise during a shake restarts it.
    /// </summary>
    protected override void OnEvent() => (_cameraShake ?? throw new InvalidOperationException("Not set up.")).Activate();
}
