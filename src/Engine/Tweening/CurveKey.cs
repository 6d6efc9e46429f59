using Engine.Content;

namespace Engine.Tweening;

/// <summary>One point of an <see cref="AnimationCurve"/>.</summary>
public struct CurveKey
{
    [Authored]
    public float Time;

    [Authored]
    public float Value;

    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
