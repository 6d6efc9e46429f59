using System.Numerics;
using Core.ColorExtension;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI.Coins;

/// <summary>
/// Makes the coin counter jitter sideways (its anchored position) and flash red when the player cannot pay: on each
/// <see cref="NotEnoughMoneyEvent.NotEnoughMoney"/> (listened to while enabled) it returns to its
/// resting place and plays <c>_loops</c> shakes of <c>_duration</c>, the label in
/// <c>_highlightColor</c> during each, then gives the label its own colour back. Give the event
/// with <see cref="Construct"/>.
/// </summary>
public sealed class CoinsNotEnoughAnimation : Component
{
    [Authored]
    private Label _text = null!;

    [Authored]
    private Vector3 _shakeStrengh = new(1f, 0f, 0f);

    [Authored]
    private int _vibrationStrengh = 1;

    [Authored]
    private float _duration = 0.5f;

    [Authored]
    private Color _highlightColor = new(1f, 0f, 0f, 1f);

    [Authored]
    private int _loops = 4;

    private Color _baseColor;
    private NotEnoughMoneyEvent? _moneyEvent;
    private Vector2 _basePosition;
    private RectTransform? _rect;
    private float _phase;
    private Action? _onNotEnoughMoney;
    private Action? _restoreColor;
    private Func<float>? _getPhase;
    private Action<float>? _setPhase;

    public Color BaseColor => _baseColor;

    /// <summary>The resting place (anchored position) the shake starts from and returns to.</summary>
    public Vector2 BasePosition => _basePosition;

    public void Construct(NotEnoughMoneyEvent moneyEvent) =>
        _moneyEvent = moneyEvent ?? throw new ArgumentNullException(nameof(moneyEvent));

    public void PlayAnimation()
    {
        World world = RequireWorld;

        // Back to the resting place first, so a shake that interrupts another does not drift.
        TweenManager.Of(world).Kill(this);
        RestoreColor();
        _phase = 0f;
        Tweens.Sequence(world)
            .Append(Tweens.To(world, _getPhase!, _setPhase!, 1f, _duration).SetEase(Quarvel.Easing.Ease.Linear))
            .Join(_text.TweenColor(_highlightColor, _duration))
            .SetLoops(_loops, LoopType.Restart)
            .OnComplete(_restoreColor)
            .SetTarget(this);
    }

    protected override void OnCreated()
    {
        _rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{this} needs a RectTransform on its object.");
        _baseColor = _text.Color;
        _basePosition = _rect.AnchoredPosition;
        _onNotEnoughMoney = PlayAnimation;
        _restoreColor = RestoreColor;
        _getPhase = () => _phase;
        _setPhase = SetPhase;
    }

    protected override void OnEnabled()
    {
        NotEnoughMoneyEvent moneyEvent = _moneyEvent ?? throw new InvalidOperationException("Not set up.");
        moneyEvent.NotEnoughMoney += _onNotEnoughMoney;
    }

    protected override void OnDisabled() => _moneyEvent!.NotEnoughMoney -= _onNotEnoughMoney;

    private void RestoreColor()
    {
        _text.Color = _baseColor;
        _rect!.AnchoredPosition = _basePosition;
    }

    // A sideways jitter of _vibrationStrengh waves per shake that fades out towards its end; UI
    // nodes are placed by their anchored position, so that is what moves.
    private void SetPhase(float phase)
    {
        _phase = phase;
        float wave = MathF.Sin(phase * _vibrationStrengh * 2f * MathF.PI) * (1f - phase);
        _rect!.AnchoredPosition = _basePosition + (new Vector2(_shakeStrengh.X, _shakeStrengh.Y) * wave);
    }
}
