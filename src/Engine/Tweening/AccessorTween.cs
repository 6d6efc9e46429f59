namespace Engine.Tweening;

/// <summary>Tweens any value reached through a getter (read once, at the start) and a setter.</summary>
internal sealed class AccessorTween<T, TInterpolation> : PropertyTween
    where TInterpolation : struct, IInterpolation<T>
{
    private Func<T>? _get;
    private Action<T>? _set;
    private T _from = default!;
    private T _to = default!;

    internal void Setup(Func<T> get, Action<T> set, T to)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    protected override void Capture() => _from = _get!();

    protected override void Apply(float eased) => _set!(TInterpolation.Lerp(_from, _to, eased));

    protected override void ClearTarget()
    {
        _get = null;
        _set = null;
        _from = default!;
        _to = default!;
    }
}
