namespace Engine.Platform;

/// <summary>The nesting count and held-back flush that both preference stores share.</summary>
internal struct ChangeScope
{
    private int _depth;
    private bool _flushHeld;

    public readonly bool IsOpen => _depth > 0;

    public void Begin() => _depth++;

    /// <summary>True when a flush asked for now must wait for the end of the change.</summary>
    public bool HoldFlush()
    {
        if (_depth == 0)
        {
            return false;
        }

        _flushHeld = true;
        return true;
    }

    /// <summary>Ends one level; true when the outermost change ended with a flush held back.</summary>
    public bool End()
    {
        if (_depth == 0)
        {
            throw new InvalidOperationException("No change of the preferences is open.");
        }

        _depth--;
        if (_depth > 0 || !_flushHeld)
        {
            return false;
        }

        _flushHeld = false;
        return true;
    }
}
