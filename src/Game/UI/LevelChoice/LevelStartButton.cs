using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;

namespace Core.UI;

/// <summary>
/// The hub's start button: pressing it plays the level the choice window has on show (the current
/// location's next level unless the player paged), or opens the window when that level cannot be
/// played yet, so the player sees which tool is missing. The upgrade window hides and shows it;
/// the star bar and the tutorial scale it in with <see cref="AnimateShowing"/>.
/// </summary>
public sealed class LevelStartButton : Component
{
    [Authored]
    private LevelChooseScreen _levelChooseScreen = null!;

    [Authored]
    private float _showingDuration = 1f;

    [Authored]
    private float _hidingDuration = 1f;

    private Action? _raiseShowed;
    private Tween _tween;
    private Sequence _sequence;

    public event Action? Showed;

    public void Show() => SceneObject.SetActive(true);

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

    public void OnClick()
    {
        if (!_levelChooseScreen.PlayLevel() && !_levelChooseScreen.IsPlaying)
        {
            _levelChooseScreen.OpenWindow();
        }
    }

    protected override void OnCreated() => _raiseShowed = RaiseShowed;

    private void RaiseShowed() => Showed?.Invoke();
}
