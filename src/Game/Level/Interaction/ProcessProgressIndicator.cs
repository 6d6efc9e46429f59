using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Interaction;

/// <summary>
/// Shows a process above its object: a fill bar while it runs with some progress, a check mark
/// while a finished result waits. Progress 0 of a running process changes nothing, so the bar
/// does not flicker between the check mark and an empty fill. Give the process with
/// <see cref="Construct"/>.
/// </summary>
public sealed class ProcessProgressIndicator : Component
{
    [Authored]
    private Image _fill = null!;

    [Authored]
    private SceneObject _fillParent = null!;

    [Authored]
    private SceneObject _checkMark = null!;

    private IProcess? _process;

    public void Construct(IProcess process)
    {
        ArgumentNullException.ThrowIfNull(process);
        _process = process;
    }

    /// <summary>Sets the authored parts; for indicators built in code.</summary>
    internal ProcessProgressIndicator Configure(Image fill, SceneObject fillParent, SceneObject checkMark)
    {
        _fill = fill;
        _fillParent = fillParent;
        _checkMark = checkMark;
        return this;
    }

    protected override void OnFrame()
    {
        IProcess process = _process ?? throw new InvalidOperationException("Not set up.");
        if (!process.IsActive)
        {
            SetShown(_fillParent, false);
            SetShown(_checkMark, process.IsDoneAndNotTaken);
            return;
        }

        float progress = process.Progress;
        if (progress > 0f)
        {
            SetShown(_checkMark, false);
            SetShown(_fillParent, true);
            _fill.FillAmount = progress;
        }
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
