namespace Engine.Tweening;

/// <summary>One timed item of a sequence: a child tween or a callback, at a start time.</summary>
internal struct SequenceEntry
{
    public SequenceEntry(double start, TweenCore? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
    }

    public double Start { get; set; }

    public TweenCore? Tween { get; }

    public Action? Callback { get; }
}
