using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.Tutorial;

/// <summary>
/// The tapping hand over a button: <see cref="PlayClick"/> shows it and plays a few taps (press in,
/// release, fade, pause), after which it hides by itself; <see cref="ShutAnimation"/> stops it at once.
/// </summary>
public sealed class TutorialHandClick : Component
{
    [Authored]
    private Image _hand = null!;

    [Authored]
    private Button? _button;

    [Authored]
    private float _animationDurationBumping = 0.25f;

    [Authored]
    private float _animationDurationBumpRecovery = 0.25f;

    [Authored]
    private float _animationInterval = 1f;

    [Authored]
    private float _eraseDuration = 0.4f;

    [Authored]
    private int _loops = 2;

    [Authored]
    private float _baseScale = 1.4f;

    [Authored]
    private float _bumpMinScale = 0.6f;

    private Sequence _sequence;
    private Action? _hide;

    public bool IsPlaying => _sequence.IsActive;

    public Image Hand => _hand;

    /// <summary>The button the hand invites a press on, when it stands over one.</summary>
    public Button? Button => _button;

    public int Loops => _loops;

    public void PlayClick()
    {
        _hide ??= HideHand;
        if (_sequence.IsActive)
        {
            _sequence.Kill();
        }

        _hand.Color = Color.White;
        _hand.SceneObject.SetActive(true);
        Transform hand = _hand.Transform;
        _sequence = Tweens.Sequence(RequireWorld)
            .Append(UITweens.Color(_hand, Color.White, 0f))
            .Append(Tweens.Scale(hand, _bumpMinScale, _animationDurationBumping))
            .Append(Tweens.Scale(hand, _baseScale, _animationDurationBumpRecovery))
            .Append(UITweens.Color(_hand, new Color(1f, 1f, 1f, 0f), _eraseDuration))
            .AppendInterval(_animationInterval)
            .SetLoops(_loops)
            .OnKill(_hide)
            .SetTarget(this);
    }

    /// <summary>Stops the taps without finishing them (which hides the hand) and puts the hand back under this node.</summary>
    public void ShutAnimation()
    {
        _sequence.Kill();
        if (_hand.SceneObject.Parent != SceneObject)
        {
            _hand.SceneObject.SetParent(SceneObject, keepWorldPlacement: false);
        }
    }

    private void HideHand() => _hand.SceneObject.SetActive(false);
}
