namespace Engine.Tweening;

/// <summary>
/// Writes a text out character by character: after n characters the setter gets the target's
/// first n characters followed by what is left of the text it started from beyond n. Every
/// stage is built once, when the tween starts, so stepping hands out cached strings only.
/// </summary>
internal sealed class TextTween : PropertyTween
{
    private string[] _stages = Array.Empty<string>();
    private Func<string>? _get;
    private Action<string>? _set;
    private string _to = string.Empty;
    private int _shown = -1;

    internal void Setup(Func<string>? get, Action<string> set, string to)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    protected override void Capture()
    {
        string from = _get?.Invoke() ?? string.Empty;
        int length = _to.Length;
        if (_stages.Length < length + 1)
        {
            _stages = new string[length + 1];
        }

        for (int n = 0; n <= length; n++)
        {
            _stages[n] = from.Length > n ? string.Concat(_to.AsSpan(0, n), from.AsSpan(n)) : _to[..n];
        }

        _shown = -1;
    }

    protected override void Apply(float eased)
    {
        int length = _to.Length;
        int count = Math.Clamp((int)((eased * length) + 1e-4f), 0, length);
        if (count != _shown)
        {
            _shown = count;
            _set!(_stages[count]);
        }
    }

    protected override void ClearTarget()
    {
        Array.Clear(_stages);
        _get = null;
        _set = null;
        _to = string.Empty;
        _shown = -1;
    }
}
