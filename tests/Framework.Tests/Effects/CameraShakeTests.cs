/*
 * Checks that CameraShake drives a virtual camera's noise gain over time and disables itself at
 * the end. Make wires a shake to a camera, Activate starts it, and the world loop is stepped by
 * hand so that each gain can be computed. The last test starts the shake through a global event
 * and its listener.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Effects;
using Quarvel.Effects.Events;
using Quarvel.Events;

namespace Framework.Tests.Effects;

public sealed class CameraShakeTests
{
    // Quarter seconds add up exactly in binary floating point.
    private const float Frame = 0.25f;

    private readonly World _world = new();

    /// <summary>
    /// The object has no resolver, so Construct is called by hand. It runs after configure and
    /// before the object joins the scene.
    /// </summary>
    private (CameraShake Shake, VirtualCamera Camera) Make(Action<CameraShake>? configure = null)
    {
        var obj = new SceneObject("camera");
        VirtualCamera camera = obj.AddComponent<VirtualCamera>();
        camera.NoiseAmplitudeGain = 0f;
        CameraShake shake = obj.AddComponent<CameraShake>();
        configure?.Invoke(shake);
        shake.Construct(camera);
        _world.Scenes.ActiveScene.AddRoot(obj);
        return (shake, camera);
    }

    [Fact]
    public void With_the_defaults_a_shake_starts_at_full_gain_falls_linearly_and_switches_itself_off_after_one_second()
    {
        (CameraShake shake, VirtualCamera camera) = Make();
        Assert.False(shake.Enabled, "a shake waits for its activation");

        shake.Activate();
        Assert.True(shake.Enabled);
        Assert.Equal(1f, camera.NoiseAmplitudeGain);

        // Activate has already set the gain to 1, so the first sample follows a quarter of the
        // one-second duration: 1 - 0.25 = 0.75.
        var gains = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _world.Loop.Step(Frame);
            gains.Add(camera.NoiseAmplitudeGain);
        }

        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, gains);
        Assert.False(shake.Enabled);

        _world.Loop.Step(Frame);
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
    }

    [Fact]
    public void Activating_at_half_time_starts_again_from_full_with_the_authored_gain_and_curve()
    {
        // The curve runs over the fraction of the duration and is scaled by the gain. Four frames
        // are 1 s of 2 s, fraction 0.5, value 1, gain 2. Two more give fraction 0.75, value 0.5,
        // gain 1. After the restart, seven frames reach 1.75 s and the eighth ends it.
        var curve = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        (CameraShake shake, VirtualCamera camera) = Make(s => s.Configure(amplitudeGain: 2f, duration: 2f, amplitudeOverTime: curve));

        shake.Activate();
        _world.Loop.Run(4, Frame);
        Assert.Equal(2f, camera.NoiseAmplitudeGain);
        _world.Loop.Run(2, Frame);
        Assert.Equal(1f, camera.NoiseAmplitudeGain);

        shake.Activate();
        Assert.Equal(2f, camera.NoiseAmplitudeGain);
        Assert.Equal(2f, shake.RemainingTime);
        _world.Loop.Run(7, Frame);
        Assert.True(shake.Enabled);
        _world.Loop.Step(Frame);
        Assert.False(shake.Enabled);
        Assert.Equal(0f, camera.NoiseAmplitudeGain);
    }

    [Fact]
    public void A_global_event_starts_the_shake_only_while_its_listener_is_enabled()
    {
        (CameraShake shake, VirtualCamera camera) = Make();
        var fell = new GlobalEvent { AssetId = "fell" };
        var listenerObject = new SceneObject("listener");
        OnGlobalEvent_ActivateCameraShake listener = listenerObject.AddComponent<OnGlobalEvent_ActivateCameraShake>();
        listener.GlobalEvent = fell;
        listener.Construct(shake);
        _world.Scenes.ActiveScene.AddRoot(listenerObject);

        listener.Enabled = false;
        fell.Raise();
        Assert.False(shake.Enabled);

        listener.Enabled = true;
        fell.Raise();
        Assert.True(shake.Enabled);
        // The gain is up without a loop step, so Raise reaches the shake within the call.
        Assert.Equal(1f, camera.NoiseAmplitudeGain);
    }
}
