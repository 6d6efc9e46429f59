using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Tells the player, once per run, that progress could not be saved (a full disk, a folder that
/// became read-only): at the first failed save of the world's <see cref="SaveProblems"/> it shows
/// its panel with the authored message for <c>_seconds</c> of unscaled time, then hides it. The
/// game plays on meanwhile. Lives on an object that survives scene loads (the bootstrap's).
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string DefaultMessage = "Your progress could not be saved. The game plays on and will try again.";

    [Authored]
    private SceneObject _panel = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private string _message = DefaultMessage;

    [Authored]
    private float _seconds = 6f;

    private Action? _onFirstFailure;
    private SaveProblems? _problems;
    private bool _shown;
    private float _remaining;

    /// <summary>Whether the notice is up now.</summary>
    public bool IsShowing => _remaining > 0f;

    protected override void OnCreated()
    {
        _onFirstFailure = Show;
        _panel.SetActive(false);
    }

    protected override void OnEnabled()
    {
        _problems = RequireWorld.SaveProblems;
        _problems.FirstFailure += _onFirstFailure;

        // A save may have failed before this object came to be (while the first scene loaded).
        if (_problems.HasFailed)
        {
            Show();
        }
    }

    protected override void OnDisabled()
    {
        if (_problems is not null)
        {
            _problems.FirstFailure -= _onFirstFailure;
        }
    }

    protected override void OnFrame()
    {
        if (_remaining <= 0f)
        {
            // Nothing to count down until the next failure shows the notice.
            PauseFrameCalls();
            return;
        }

        _remaining -= RequireWorld.Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _panel.SetActive(false);
        }
    }

    private void Show()
    {
        if (_shown)
        {
            return;
        }

        _shown = true;
        _text.Text = _message;
        _remaining = _seconds;
        ResumeFrameCalls();
        _panel.SetActive(true);
    }
}
