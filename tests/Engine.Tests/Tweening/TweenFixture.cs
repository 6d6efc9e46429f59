using System.Globalization;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Easing;

namespace Engine.Tests.Tweening;

/// <summary>
/// A world with three plain float values to tween, a log of callbacks stamped with the frame they
/// fired in, and a frame-by-frame record of the values.
/// </summary>
public sealed class TweenFixture
{
    public TweenFixture()
    {
        World = new World { RethrowComponentErrors = true };
    }

    public World World { get; }

    public TweenManager Manager => TweenManager.Of(World);

    public float A { get; set; }

    public float B { get; set; }

    public float C { get; set; }

    public List<string> Events { get; } = new();

    public List<string> Values { get; } = new();

    /// <summary>A linear tween of A; with a <paramref name="name"/>, its callbacks are logged under it.</summary>
    public Tween TweenA(float to, float duration, string? name = null) =>
        Named(Tweens.To(World, () => A, v => A = v, to, duration).SetEase(Ease.Linear), name);

    public Tween TweenB(float to, float duration, string? name = null) =>
        Named(Tweens.To(World, () => B, v => B = v, to, duration).SetEase(Ease.Linear), name);

    public Tween TweenC(float to, float duration, string? name = null) =>
        Named(Tweens.To(World, () => C, v => C = v, to, duration).SetEase(Ease.Linear), name);

    public Tween Logged(Tween tween, string name) => tween
        .OnStart(() => Log(name + "start"))
        .OnStepComplete(() => Log(name + "step"))
        .OnComplete(() => Log(name + "complete"))
        .OnKill(() => Log(name + "kill"));

    public Sequence Logged(Sequence sequence, string name) => sequence
        .OnStart(() => Log(name + "start"))
        .OnStepComplete(() => Log(name + "step"))
        .OnComplete(() => Log(name + "complete"))
        .OnKill(() => Log(name + "kill"));

    private Tween Named(Tween tween, string? name) => name is null ? tween : Logged(tween, name);

    public void Log(string what) => Events.Add($"{what}@{World.Time.FrameCount}");

    public Action Logger(string what) => () => Log(what);

    /// <summary>Steps <paramref name="frames"/> frames; after each, runs <paramref name="after"/> (given the frame number) and records the values.</summary>
    public void Run(int frames, float deltaTime, Action<int>? after = null, bool recordAll = false)
    {
        for (int frame = 1; frame <= frames; frame++)
        {
            World.Loop.Step(deltaTime);
            after?.Invoke(frame);
            Values.Add(recordAll ? $"{Format(A)}/{Format(B)}/{Format(C)}" : Format(A));
        }
    }

    public string EventText => string.Join(" ", Events);

    public string ValueText => string.Join(" ", Values);

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
