using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Animations.Tweeners.Properties;
using Quarvel.UI.Animations.Tweeners.Properties.Elements;

namespace Quarvel.UI.Animations;

/// <summary>Fades something on its own node; subclasses say what through <see cref="CreateTransparentElement"/>.</summary>
public abstract class ScreenAlphaAnimation : ScreenAnimation<float, float>
{
    private ITransparentElement? _transparentElement;

    /// <summary>The faded element, made once on first use.</summary>
    public ITransparentElement TransparentElement => _transparentElement ??= CreateTransparentElement();

    protected override ScreenTweener<float> CreateTweener(float? openState, float closedState) =>
        new AlphaScreenTweener(TransparentElement, openState, closedState);

    protected abstract ITransparentElement CreateTransparentElement();
}
