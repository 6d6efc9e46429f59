using Core.ColorExtension;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Fades the result screen's button in: <see cref="PlayAnimation"/> makes it inert and invisible
/// at once, then after the delay fades its image and label back to their colours together and
/// makes it pressable again when they are done.
/// </summary>
public sealed class ButtonAppearanceAnimation : Component
{
    [Authored]
    private Button _button = null!;

    [Authored]
    private Image _image = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private float _duration = 0.5f;

    private Action? _makeInteractable;
    private Sequence _sequence;
    private Color _imageColor;
    private Color _textColor;

    public void PlayAnimation(float delay)
    {
        _makeInteractable ??= () => _button.Interactable = true;
        if (_sequence.IsActive)
        {
            // Played again mid-fade: the colours to return to are the ones remembered the first time.
            _sequence.Kill();
        }
        else
        {
            _imageColor = _image.Color;
            _textColor = _text.Color;
        }

        _button.Interactable = false;
        _image.Color = Color.Clear;
        _text.Color = Color.Clear;

        _sequence = Tweens.Sequence(RequireWorld)
            .AppendInterval(delay)
            .Append(UITweens.Color(_image, _imageColor, _duration))
            .Join(_text.TweenColor(_textColor, _duration))
            .OnComplete(_makeInteractable)
            .SetTarget(this);
    }
}
