using System.Numerics;
using Core.Tools;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI.ToolUnlocking;

/// <summary>
/// The banner that announces a newly unlocked tool: it hides the authored screens, bumps its label
/// in (scale to <c>_bumpScale</c>, then back to 1) and, on <see cref="ExitScreen"/> (its button),
/// shrinks the label away, switches itself off and the hidden screens back on. Sits on the banner's
/// own node, which starts switched off.
/// </summary>
public sealed class UIToolUnlockAnimation : Component
{
    [Authored]
    private Label _text = null!;

    [Authored]
    private SceneObject[] _screensToClose = Array.Empty<SceneObject>();

    [Authored]
    private float _bumpAnimationDuration = 0.3f;

    [Authored]
    private float _bumpScale = 1.2f;

    [Authored]
    private float _recoveryDuration = 0.2f;

    [Authored]
    private float _exitAnimationTime = 0.25f;

    [Authored]
    private string _textFormat = "{0} unlocked!";

    private Action? _onExited;
    private bool _showing;

    /// <summary>True from <see cref="EnterScreen()"/> until the exit has finished.</summary>
    public bool IsShowing => _showing;

    public Label Text => _text;

    /// <summary>Names the tool on the label, then enters.</summary>
    public void EnterScreen(ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        _text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _textFormat, tool.BeautifulName);
        EnterScreen();
    }

    public void EnterScreen()
    {
        for (int i = 0; i < _screensToClose.Length; i++)
        {
            _screensToClose[i].SetActive(false);
        }

        TweenManager.Of(RequireWorld).Kill(this);
        _text.Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        _showing = true;
        Tweens.Sequence(RequireWorld)
            .Append(Tweens.Scale(_text.Transform, Vector3.One * _bumpScale, _bumpAnimationDuration))
            .Append(Tweens.Scale(_text.Transform, Vector3.One, _recoveryDuration))
            .SetTarget(this);
    }

    public void ExitScreen()
    {
        TweenManager.Of(RequireWorld).Kill(this);
        Tweens.Scale(_text.Transform, Vector3.Zero, _exitAnimationTime)
            .OnComplete(_onExited)
            .SetTarget(this);
    }

    protected override void OnCreated() => _onExited = OnExited;

    private void OnExited()
    {
        _showing = false;
        SceneObject.SetActive(false);
        for (int i = 0; i < _screensToClose.Length; i++)
        {
            _screensToClose[i].SetActive(true);
        }
    }
}
