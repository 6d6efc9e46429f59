using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Makes tweens. Each factory takes the tween's world from the transform it moves (which must be
/// in a loaded scene) or from the <see cref="World"/> passed in, and returns a playing tween with
/// the manager's default ease. Transform tweens are bound to their transform
/// (<see cref="TweenManager.Kill"/>) and stop quietly when its object is destroyed. Start values
/// are read when a tween starts (after its delay, or when its sequence reaches it), not when it is
/// made. Delegates are called on the main thread; pass cached ones to keep frames garbage-free.
/// </summary>
public static class Tweens
{
    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence(World world)
    {
        TweenManager manager = TweenManager.Of(world);
        SequenceCore core = manager.Rent<SequenceCore>();
        return new Sequence(core);
    }

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration)
    {
        PositionTween core = Make<PositionTween>(transform, duration);
        core.Setup(transform, to, local: false);
        return new Tween(core);
    }

    /// <summary>Moves the local position (relative to the parent) to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration)
    {
        PositionTween core = Make<PositionTween>(transform, duration);
        core.Setup(transform, to, local: true);
        return new Tween(core);
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ScaleTween core = Make<ScaleTween>(transform, duration);
        core.Setup(transform, to);
        return new Tween(core);
    }

    /// <summary>Scales the local scale uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration)
    {
        RotationTween core = Make<RotationTween>(transform, duration);
        core.Setup(transform, to, local: false);
        return new Tween(core);
    }

    /// <summary>Turns the local rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion to, float duration)
    {
        RotationTween core = Make<RotationTween>(transform, duration);
        core.Setup(transform, to, local: true);
        return new Tween(core);
    }

    /// <summary>
    /// Turns the local Euler angles (degrees) to <paramref name="toDegrees"/> angle by angle, so
    /// turns of more than half a circle (or several circles) happen as written.
    /// </summary>
    public static Tween RotateEuler(Transform transform, Vector3 toDegrees, float duration)
    {
        EulerRotationTween core = Make<EulerRotationTween>(transform, duration);
        core.Setup(transform, toDegrees);
        return new Tween(core);
    }

    /// <summary>
    /// Shakes the local position around where it is when the shake starts and returns it there.
    /// <paramref name="strength"/>: the largest offset per axis; <paramref name="vibrato"/>: shakes
    /// per second (at least one shake in all); <paramref name="randomness"/>: 0 to 180 degrees by
    /// which each shake may turn away from the exact reverse of the last one; fade out shrinks the
    /// shakes towards the end; snapping rounds offsets to whole units. The offsets come from a seed
    /// drawn from the manager's randomness, so a run with the same seed shakes the same. Linear
    /// ease unless set, so the shakes stay evenly spaced.
    /// </summary>
    public static Tween Shake(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false)
    {
        if (vibrato < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake needs a vibrato of at least 1.");
        }

        if (!(randomness >= 0f && randomness <= 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle from 0 to 180 degrees.");
        }

        ShakeTween core = Make<ShakeTween>(transform, duration);
        core.Setup(transform, strength, vibrato, randomness, fadeOut, snapping, core.Manager.NextSeed());
        core.Ease = Quarvel.Easing.Ease.Linear;
        return new Tween(core);
    }

    /// <summary>
    /// Moves along cubic Bezier legs from wherever the transform is when the tween starts.
    /// <paramref name="legs"/> holds three points per leg: the control point near the leg's start,
    /// the control point near its end, and the leg's end (the next leg starts there). The points
    /// are copied. Speed is even along the whole path, measured with <paramref name="resolution"/>
    /// samples per leg; <paramref name="local"/> reads the points as local positions;
    /// <paramref name="orient"/> also turns the transform to face along the path.
    /// </summary>
    public static Tween MoveAlongPath(Transform transform, ReadOnlySpan<Vector3> legs, float duration, bool local = false, int resolution = 10, bool orient = false)
    {
        if (legs.Length < 3 || legs.Length % 3 != 0)
        {
            throw new ArgumentException($"A path needs three points per leg (two control points and an end point); got {legs.Length}.", nameof(legs));
        }

        if (resolution < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs at least one sample per leg.");
        }

        PathTween core = Make<PathTween>(transform, duration);
        core.Setup(transform, legs, local, resolution, orient);
        return new Tween(core);
    }

    /// <summary>Tweens a float read through <paramref name="get"/> (once, at the start) and written through <paramref name="set"/>; fill amounts are tweened this way.</summary>
    public static Tween To(World world, Func<float> get, Action<float> set, float to, float duration) =>
        Accessor<float, FloatInterpolation>(world, get, set, to, duration);

    public static Tween To(World world, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Accessor<Vector2, Vector2Interpolation>(world, get, set, to, duration);

    public static Tween To(World world, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Accessor<Vector3, Vector3Interpolation>(world, get, set, to, duration);

    /// <summary>Tweens a colour, all four channels.</summary>
    public static Tween To(World world, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Accessor<Color, ColorInterpolation>(world, get, set, to, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read each step and kept.</summary>
    public static Tween Alpha(World world, Func<Color> get, Action<Color> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        AlphaTween core = Make<AlphaTween>(world, duration);
        core.Setup(get, set, to);
        return new Tween(core);
    }

    /// <summary>
    /// Writes <paramref name="to"/> out character by character from an empty text:
    /// <paramref name="set"/> receives the first n characters whenever n changes.
    /// </summary>
    public static Tween Text(World world, Action<string> set, string to, float duration)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(to);
        TextTween core = Make<TextTween>(world, duration);
        core.Setup(null, set, to);
        return new Tween(core);
    }

    /// <summary>
    /// Writes <paramref name="to"/> over the text <paramref name="get"/> reads when the tween
    /// starts: after n characters the setter gets the first n characters of the new text followed
    /// by the rest of the old one. Every stage is built at the start; steps allocate nothing.
    /// </summary>
    public static Tween Text(World world, Func<string> get, Action<string> set, string to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(to);
        TextTween core = Make<TextTween>(world, duration);
        core.Setup(get, set, to);
        return new Tween(core);
    }

    /// <summary>Counts visible characters from 0 up to <paramref name="count"/>, for labels that show a prefix of a fixed text.</summary>
    public static Tween RevealCharacters(World world, Action<int> setVisibleCount, int count, float duration)
    {
        ArgumentNullException.ThrowIfNull(setVisibleCount);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        CharacterRevealTween core = Make<CharacterRevealTween>(world, duration);
        core.Setup(setVisibleCount, count);
        return new Tween(core);
    }

    private static Tween Accessor<T, TInterpolation>(World world, Func<T> get, Action<T> set, T to, float duration)
        where TInterpolation : struct, IInterpolation<T>
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        AccessorTween<T, TInterpolation> core = Make<AccessorTween<T, TInterpolation>>(world, duration);
        core.Setup(get, set, to);
        return new Tween(core);
    }

    private static T Make<T>(Transform transform, float duration)
        where T : PropertyTween, new()
    {
        ArgumentNullException.ThrowIfNull(transform);
        World world = transform.SceneObject.World
            ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' is not in a loaded scene, so no world runs its tweens.");
        if (transform.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{transform.SceneObject.Name}' was destroyed; it cannot be tweened.");
        }

        T core = Make<T>(world, duration);
        core.Target = transform;
        return core;
    }

    private static T Make<T>(World world, float duration)
        where T : PropertyTween, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        CheckDuration(duration);
        TweenManager manager = TweenManager.Of(world);
        T core = manager.Rent<T>();
        core.SetDuration(duration);
        core.Ease = manager.DefaultEase;
        return core;
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be a finite number of seconds, at least 0.");
        }
    }
}
