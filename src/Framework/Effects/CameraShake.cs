using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Quarvel.Effects;

/// <summary>
/// Shakes a virtual camera through its noise gain. Idle (disabled) until <see cref="Activate"/>;
/// then each frame the gain is <c>_amplitudeOverTime</c>(t) x <c>_amplitudeGain</c>, t going from
/// 0 to 1 over <c>_duration</c> seconds of frame time, and once the time is up the component
/// disables itself, leaving the last gain set (0 with the default curve). Activating during a
/// shake starts it again from full. Give the camera with <see cref="Construct"/>.
/// </summary>
public sealed class CameraShake : Component
{
    [Authored]
    private float _amplitudeGain = 1f;

    [Authored]
    private float _duration = 1f;

    [Authored]
    private AnimationCurve _amplitudeOverTime = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    private float _remainingTime;
    private VirtualCamera? _noise;

    public float RemainingTime => _remainingTime;

    public float Duration => _duration;

    public void Construct(VirtualCamera vc)
    {
        ArgumentNullException.ThrowIfNull(vc);
        _noise = vc;
    }

    /// <summary>Starts a shake (again) at full amplitude.</summary>
    public void Activate()
    {
        Enabled = true;
        _remainingTime = _duration;
        UpdateAmplitude();
    }

    /// <summary>Sets the authored values; for shakes built in code.</summary>
    public CameraShake Configure(float amplitudeGain = 1f, float duration = 1f, AnimationCurve? amplitudeOverTime = null)
    {
        _amplitudeGain = Math.Max(0f, amplitudeGain);
        _duration = Math.Max(0f, duration);
        _amplitudeOverTime = amplitudeOverTime ?? AnimationCurve.Linear(0f, 1f, 1f, 0f);
        return this;
    }

    protected override void OnCreated()
    {
        // A shake waits for its first activation.
        if (_remainingTime <= 0f)
        {
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        _remainingTime -= RequireWorld.Time.DeltaTime;
        UpdateAmplitude();
        if (_remainingTime <= 0f)
        {
            Enabled = false;
        }
    }

    private void UpdateAmplitude()
    {
        VirtualCamera noise = _noise ?? throw new InvalidOperationException("Not set up.");
        float t = _duration > 0f ? Math.Clamp(1f - (_remainingTime / _duration), 0f, 1f) : 1f;
        noise.NoiseAmplitudeGain = _amplitudeOverTime.Evaluate(t) * _amplitudeGain;
    }
}
