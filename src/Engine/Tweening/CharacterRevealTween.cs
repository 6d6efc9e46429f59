namespace Engine.Tweening;

/// <summary>Counts visible characters from 0 up to a length; the setter is called when the count changes.</summary>
internal sealed class CharacterRevealTween : PropertyTween
{
    private Action<int>? _set;
    private int _count;
    private int _shown = -1;

    internal void Setup(Action<int> set, int count)
    {
        _set = set;
        _count = count;
    }

    protected override void Capture() => _shown = -1;

    protected override void Apply(float eased)
    {
        int visible = Math.Clamp((int)((eased * _count) + 1e-4f), 0, _count);
        if (visible != _shown)
        {
            _shown = visible;
            _set!(visible);
        }
    }

    protected override void ClearTarget()
    {
        _set = null;
        _count = 0;
        _shown = -1;
    }
}
