using Engine.Content;

namespace Engine.Tweening;

/// <summary>
/// An authored curve: <see cref="Keys"/> in increasing time, evaluated by straight lines between
/// neighbouring keys and held flat before the first and after the last. Without keys it is 0
/// everywhere. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    [Authored]
    public CurveKey[] Keys = Array.Empty<CurveKey>();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException("The keys must come in increasing time.", nameof(keys));
            }
        }

        Keys = keys;
    }

    /// <summary>A straight line from <paramref name="startValue"/> at <paramref name="startTime"/> to <paramref name="endValue"/> at <paramref name="endTime"/>.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    public float Evaluate(float time)
    {
        CurveKey[] keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            CurveKey next = keys[i];
            if (time <= next.Time)
            {
                CurveKey previous = keys[i - 1];
                float span = next.Time - previous.Time;
                return span <= 0f ? next.Value : previous.Value + ((next.Value - previous.Value) * ((time - previous.Time) / span));
            }
        }

        return keys[^1].Value;
    }
}
