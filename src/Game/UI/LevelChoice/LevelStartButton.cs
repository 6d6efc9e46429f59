using System.Globalization;
using System.Text;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The hub's start button: pressing it plays the level the choice window has on show (the current
/// location's next level unless the player paged), or opens the window when that level cannot be
/// played yet, so the player sees which tool is missing. The upgrade window hides and shows it;
/// the star bar and the tutorial scale it in with <see cref="AnimateShowing"/>. Its label, when it
/// has one, names the location and the level it plays, so the hub shows what comes next.
/// </summary>
public sealed class LevelStartButton : Component
{
    [Authored]
    private LevelChooseScreen _levelChooseScreen = null!;

    [Authored]
    private float _showingDuration = 1f;

    [Authored]
    private float _hidingDuration = 1f;

    /// <summary>Says what the button plays: {0} the location's name, {1} its level number.</summary>
    [Authored]
    private string _textFormat = "Play: {0}, Level {1}";

    [Authored]
    private Label? _text;

    private CompositeFormat? _format;
    private int _shownLocation = -1;
    private int _shownLevel = -1;
    private Action? _raiseShowed;
    private Tween _tween;
    private Sequence _sequence;

    public event Action? Showed;

    /// <summary>True while the button is kept out of sight (a new player's first hub visit has a play button of its own).</summary>
    public bool IsHeldHidden { get; private set; }

    /// <summary>Shows the button, unless it is held hidden.</summary>
    public void Show()
    {
        if (!IsHeldHidden)
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>Keeps the button hidden (and hides it) until released; released, it shows at the next <see cref="Show"/>.</summary>
    public void HoldHidden(bool held)
    {
        IsHeldHidden = held;
        if (held)
        {
            SceneObject.SetActive(false);
        }
    }

    public void Hide() => SceneObject.SetActive(false);

    public void AnimateShowing()
    {
        _tween.Kill();
        _sequence.Kill();
        _sequence = Tweens.Sequence(RequireWorld)
            .Append(Tweens.Scale(Transform, 1f, _showingDuration))
            .AppendCallback(_raiseShowed!)
            .SetTarget(this);
    }

    public void AnimateHiding()
    {
        _sequence.Kill();
        _tween.Kill();
        _tween = Tweens.Scale(Transform, 0f, _hidingDuration).SetTarget(this);
    }

    /// <summary>Plays, or shows the window; nothing while the level zone is closed (the hub tutorial is not there yet).</summary>
    public void OnClick()
    {
        if (!_levelChooseScreen.ZoneIsOpen)
        {
            return;
        }

        if (!_levelChooseScreen.PlayLevel() && !_levelChooseScreen.IsPlaying)
        {
            _levelChooseScreen.OpenWindow();
        }
    }

    protected override void OnCreated()
    {
        _raiseShowed = RaiseShowed;
        _format = CompositeFormat.Parse(_textFormat);
    }

    protected override void OnEnabled() => UpdateText();

    // The window may page or a level end may move the location on: the words follow, cheaply.
    protected override void OnFrame() => UpdateText();

    private void UpdateText()
    {
        if (_text is null || _levelChooseScreen.Location is not { } location || _levelChooseScreen.World is not { } world)
        {
            return;
        }

        int index = _levelChooseScreen.ChosenPresetIndex;
        int level = location.GetLocationLevelCounter(world.Preferences) + 1;
        if (index == _shownLocation && level == _shownLevel)
        {
            return;
        }

        (_shownLocation, _shownLevel) = (index, level);
        _text.Text = string.Format(CultureInfo.InvariantCulture, _format!, location.LocationName, level);
    }

    private void RaiseShowed() => Showed?.Invoke();
}
