using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Showcase;

/// <summary>
/// Fills the filled <see cref="Image"/> on its object from empty to full over <c>_duration</c>
/// seconds, holds it full for <c>_hold</c> seconds and starts again, like a cooking timer that
/// never ends. Starts at <c>_startFill</c>.
/// </summary>
public sealed class ShowcaseFillLoop : Component
{
    [Authored]
    private float _duration = 3f;

    [Authored]
    private float _hold = 0.5f;

    [Authored]
    private float _startFill;

    private Image? _image;
    private float _time;

    protected override void OnCreated()
    {
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{this} needs an Image on the same object.");
        if (!(_duration > 0f))
        {
            throw new InvalidOperationException($"{this}: the fill duration must be positive, not {_duration}.");
        }

        _time = Math.Clamp(_startFill, 0f, 1f) * _duration;
        _image.FillAmount = _startFill;
    }

    protected override void OnFrame()
    {
        _time += RequireWorld.Time.DeltaTime;
        float cycle = _duration + MathF.Max(0f, _hold);
        if (_time >= cycle)
        {
            _time %= cycle;
        }

        _image!.FillAmount = MathF.Min(1f, _time / _duration);
    }
}
