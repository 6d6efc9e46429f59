using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Tutorial;

/// <summary>
/// The hand that shows how to steer: while playing it traces a figure around where it started,
/// the horizontal shape at half the rate of the vertical one, moving at most <c>_handSpeed</c>
/// units a second, over a picture of the path. Each curve is its shape sampled at even steps over
/// one period and repeats.
/// </summary>
public sealed class TutorialHandMovementAnimation : Component
{
    [Authored]
    private RectTransform _hand = null!;

    [Authored]
    private float[] _xCurve = Array.Empty<float>();

    [Authored]
    private float[] _yCurve = Array.Empty<float>();

    [Authored]
    private SceneObject? _trajectoryIcon;

    [Authored]
    private float _formAmplitude = 5f;

    [Authored]
    private float _frequency = 2f;

    [Authored]
    private float _handSpeed = 0.25f;

    private float _elapsedTime;
    private bool _isAnimationActive;
    private Vector2 _startPos;

    public bool IsAnimationActive => _isAnimationActive;

    public RectTransform Hand => _hand;

    public Vector2 StartPosition => _startPos;

    public void PlayAnimation()
    {
        _trajectoryIcon?.SetActive(true);
        _hand.SceneObject.SetActive(true);
        _isAnimationActive = true;
        _elapsedTime = 0f;
    }

    public void StopAnimation()
    {
        _trajectoryIcon?.SetActive(false);
        _hand.AnchoredPosition = _startPos;
        _hand.SceneObject.SetActive(false);
        _isAnimationActive = false;
    }

    /// <summary>A looping curve's value at <paramref name="time"/> periods, straight lines between its samples.</summary>
    public static float Evaluate(float[] curve, float time)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.Length == 0)
        {
            return 0f;
        }

        float phase = (time - MathF.Floor(time)) * curve.Length;
        int index = Math.Min((int)phase, curve.Length - 1);
        float t = phase - index;
        return curve[index] + ((curve[(index + 1) % curve.Length] - curve[index]) * t);
    }

    protected override void OnCreated() => _startPos = _hand.AnchoredPosition;

    protected override void OnFrame()
    {
        if (!_isAnimationActive)
        {
            return;
        }

        float deltaTime = RequireWorld.Time.DeltaTime;

        // UI offsets run y-down, so a curve going up moves the hand up the screen.
        Vector2 target = _startPos + new Vector2(
            Evaluate(_xCurve, _elapsedTime / (2f * _frequency)) * _formAmplitude,
            -Evaluate(_yCurve, _elapsedTime / _frequency) * _formAmplitude);
        Vector2 offset = target - _hand.AnchoredPosition;
        float step = _handSpeed * deltaTime;
        float distance = offset.Length();
        _hand.AnchoredPosition = distance <= step || distance == 0f ? target : _hand.AnchoredPosition + (offset / distance * step);
        _elapsedTime += deltaTime;
    }
}
