using System.Text;
using Engine.Audio;
using Engine.Content;
using Quarvel.Easing;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.Showcase;

/// <summary>
/// The showcase's "Cook!" button: a click plays a click sound, bumps the button, pops the
/// particle burst, counts the coin label up by <c>_reward</c> (as "&lt;sprite=7&gt; N"), grows
/// the progress fill by <c>_fillStep</c> (wrapping to empty once full) and bumps the coin panel, as
/// one tween sequence. A click while the sequence plays finishes it first. Needs a
/// <see cref="Button"/> on its object.
/// </summary>
public sealed class ShowcaseButton : Component
{
    [Authored]
    private Label? _coinsLabel;

    [Authored]
    private RectTransform? _coinPanel;

    [Authored]
    private Image? _progressFill;

    [Authored]
    private ShowcaseBurst? _burst;

    [Authored]
    private int _coins = 120;

    [Authored]
    private int _reward = 25;

    [Authored]
    private float _fillStep = 0.2f;

    private readonly StringBuilder _text = new(32);
    private Button? _button;
    private Action? _onClick;
    private Func<float>? _getCoins;
    private Action<float>? _setCoins;
    private float _shownCoins;
    private Sequence _sequence;
    private ISoundEffects? _sounds;

    /// <summary>The coins after every click so far (the label catches up as the tween plays).</summary>
    public int Coins => _coins;

    public int Clicks { get; private set; }

    /// <summary>True while the last click's sequence plays.</summary>
    public bool IsPlaying => _sequence.IsPlaying;

    /// <summary>The sound effects (the bootstrap's platform services).</summary>
    public void Construct(ISoundEffects sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        _sounds = sounds;
    }

    protected override void OnCreated()
    {
        _button = GetComponent<Button>() ?? throw new InvalidOperationException($"{this} needs a Button on the same object.");
        _onClick = OnClick;
        _getCoins = GetShownCoins;
        _setCoins = SetShownCoins;
        _shownCoins = _coins;
        ShowCoins(_coins);
    }

    protected override void OnEnabled()
    {
        if (_button is not null)
        {
            _button.Clicked += _onClick;
        }
    }

    protected override void OnDisabled()
    {
        if (_button is not null)
        {
            _button.Clicked -= _onClick;
        }
    }

    private float GetShownCoins() => _shownCoins;

    private void SetShownCoins(float value)
    {
        _shownCoins = value;
        ShowCoins((int)MathF.Round(value));
    }

    private void ShowCoins(int coins)
    {
        if (_coinsLabel is null)
        {
            return;
        }

        _text.Clear().Append("<sprite=7> ").Append(coins);
        _coinsLabel.SetText(_text);
    }

    private void OnClick()
    {
        World world = RequireWorld;
        if (_sequence.IsActive)
        {
            _sequence.Kill(complete: true);
        }

        Clicks++;
        _coins += _reward;
        _sounds?.Play(SoundEffect.Click);
        _burst?.Burst();

        Sequence sequence = Tweens.Sequence(world)
            .Append(Tweens.Scale(Transform, 0.88f, 0.07f).SetEase(Ease.OutQuad))
            .Append(Tweens.Scale(Transform, 1f, 0.35f).SetEase(Ease.OutBack))
            .Insert(0.05f, Tweens.To(world, _getCoins!, _setCoins!, _coins, 0.6f).SetEase(Ease.OutQuad));
        if (_coinPanel is not null)
        {
            sequence.Insert(0.05f, Tweens.Scale(_coinPanel.Transform, 1.15f, 0.1f).SetEase(Ease.OutQuad))
                .Insert(0.15f, Tweens.Scale(_coinPanel.Transform, 1f, 0.3f).SetEase(Ease.OutBack));
        }

        if (_progressFill is not null)
        {
            float next = _progressFill.FillAmount + _fillStep;
            if (next > 1.0001f)
            {
                _progressFill.FillAmount = 0f;
                next = _fillStep;
            }

            sequence.Insert(0.05f, UITweens.Fill(_progressFill, MathF.Min(next, 1f), 0.5f).SetEase(Ease.OutQuad));
        }

        _sequence = sequence;
    }
}
