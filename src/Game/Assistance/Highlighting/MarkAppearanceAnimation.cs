using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.Recipes.Assistance;

/// <summary>
/// Each time its marker is shown: the mark fades in while a focus ring shrinks onto it, then the
/// mark pulses between its two scales until the marker is hidden.
/// </summary>
public sealed class MarkAppearanceAnimation : Component
{
    [Authored]
    private Image _image = null!;

    [Authored]
    private float _animationDuration = 0.35f;

    [Authored]
    private Image _focusRing = null!;

    [Authored]
    private float _focusScale = 10f;

    [Authored]
    private float _scaleAnimationDuration = 0.6f;

    [Authored]
    private float _maxMarkScale = 1f;

    [Authored]
    private float _minMarkScale = 0.6f;

    private Sequence _mySequence;

    // Kept too, so hiding the marker mid-fade stops the fade and the pulse it would start.
    private Sequence _appearance;
    private Color _baseColor;
    private Action? _startBumping;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;

    /// <summary>The pulse is running.</summary>
    public bool IsPulsing => _mySequence.IsActive;

    /// <summary>The fade-in is running.</summary>
    public bool IsAppearing => _appearance.IsActive;

    protected override void OnCreated()
    {
        if (_image is null || _focusRing is null)
        {
            throw new InvalidOperationException($"{this} needs its image and focus ring.");
        }

        _baseColor = _image.Color;
        _startBumping = StartBumpingAnimation;

        // Made once, so showing a marker again makes no new delegates.
        _getColor = () => _image.Color;
        _setColor = color => _image.Color = color;
    }

    protected override void OnEnabled()
    {
        _mySequence.Kill();
        _appearance.Kill();
        _image.Transform.LocalScale = Vector3.One;
        _focusRing.Transform.LocalScale = new Vector3(_focusScale);
        _image.Color = _baseColor.WithAlpha(0f);
        _appearance = Tweens.Sequence(RequireWorld)
            .Append(Tweens.To(RequireWorld, _getColor!, _setColor!, _baseColor, _animationDuration).SetTarget(_image))
            .Join(Tweens.Scale(_focusRing.Transform, 0f, _animationDuration))
            .OnComplete(_startBumping)
            .SetTarget(this);
    }

    protected override void OnDisabled()
    {
        _appearance.Kill();
        _mySequence.Kill();
    }

    private void StartBumpingAnimation()
    {
        _mySequence = Tweens.Sequence(RequireWorld)
            .Append(Tweens.Scale(_image.Transform, _maxMarkScale, _scaleAnimationDuration))
            .Append(Tweens.Scale(_image.Transform, _minMarkScale, _scaleAnimationDuration))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }
}
