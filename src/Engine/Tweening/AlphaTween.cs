using Engine.Graphics;

namespace Engine.Tweening;

/// <summary>Tweens only the alpha of a colour; red, green and blue are read afresh each step and kept.</summary>
internal sealed class AlphaTween : PropertyTween
{
    private Func<Color>? _get;
    private Action<Color>? _set;
    private float _from;
    private float _to;

    internal void Setup(Func<Color> get, Action<Color> set, float to)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    protected override void Capture() => _from = _get!().A;

    protected override void Apply(float eased) => _set!(_get!().WithAlpha(_from + ((_to - _from) * eased)));

    protected override void ClearTarget()
    {
        _get = null;
        _set = null;
    }
}
