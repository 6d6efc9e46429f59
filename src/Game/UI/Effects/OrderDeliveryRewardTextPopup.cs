using System.Numerics;
using System.Text;
using Core.Interaction;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.VFX.Tools;

/// <summary>
/// The floating reward over the delivery point: after every priced delivery the label reads
/// "+", the amount and <c>_moneySign</c> (+25$), green for a dish an order wanted and red for
/// one it did not; the component's object flies from where it started to
/// <c>_animationEndPoint</c> over <c>_flyTime</c>, then the label fades out over
/// <c>_eraseTime</c>. Invisible until the first delivery; a new delivery restarts it. The label
/// follows this object on screen through a <see cref="WorldAnchor"/>. Give the delivery point with
/// <see cref="Construct"/>.
/// </summary>
public sealed class OrderDeliveryRewardTextPopup : Component
{
    [Authored]
    private SceneObject _animationEndPoint = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private string _moneySign = "$";

    [Authored]
    private float _flyTime = 0.6f;

    [Authored]
    private float _eraseTime = 0.4f;

    [Authored]
    private Color _successColor = new(0f, 1f, 0f, 1f);

    [Authored]
    private Color _failColor = new(1f, 0f, 0f, 1f);

    private readonly StringBuilder _stringBuilder = new(16);
    private InteractableOrderDelivery? _delivery;
    private Action<(int Amount, bool IsInActiveOrders)>? _onGaveRewardWithAmount;
    private Vector3 _startingPosition;
    private Sequence _sequence;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;

    public Label Text => _text;

    public void Construct(InteractableOrderDelivery delivery)
    {
        ArgumentNullException.ThrowIfNull(delivery);
        _delivery = delivery;
    }

    internal OrderDeliveryRewardTextPopup Configure(SceneObject animationEndPoint, Label text, float flyTime = 0.6f, float eraseTime = 0.4f)
    {
        _animationEndPoint = animationEndPoint;
        _text = text;
        _flyTime = flyTime;
        _eraseTime = eraseTime;
        return this;
    }

    protected override void OnCreated()
    {
        if (_text is null || _animationEndPoint is null)
        {
            throw new InvalidOperationException($"{this} needs its label and its end point.");
        }

        _startingPosition = Transform.Position;
        _onGaveRewardWithAmount = TextPopUpAnimation;

        // Made once, so a delivery's fade allocates nothing.
        _getColor = () => _text.Color;
        _setColor = color => _text.Color = color;
        _text.Alpha = 0f;
    }

    protected override void OnEnabled() => (_delivery ?? throw new InvalidOperationException("Not set up.")).GaveRewardWithAmount += _onGaveRewardWithAmount;

    protected override void OnDisabled()
    {
        if (_delivery is not null)
        {
            _delivery.GaveRewardWithAmount -= _onGaveRewardWithAmount;
        }
    }

    private void TextPopUpAnimation((int Amount, bool IsInActiveOrders) args)
    {
        _sequence.Kill();
        _text.Color = args.IsInActiveOrders ? _successColor : _failColor;
        _stringBuilder.Clear().Append('+').Append(args.Amount).Append(_moneySign);
        _text.SetText(_stringBuilder);
        _text.Alpha = 1f;
        Transform.Position = _startingPosition;
        _sequence = Tweens.Sequence(RequireWorld)
            .Append(Tweens.Move(Transform, _animationEndPoint.Transform.Position, _flyTime))
            .Append(Tweens.Alpha(RequireWorld, _getColor!, _setColor!, 0f, _eraseTime).SetTarget(_text))
            .SetTarget(this);
    }
}
