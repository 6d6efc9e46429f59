using Engine.UI;
using Quarvel.UI.Animations.Tweeners.Properties.Elements;

namespace Quarvel.UI.Animations;

/// <summary>Fades the UI group on its own object, and with it everything below.</summary>
public sealed class ScreenGroupAlphaAnimation : ScreenAlphaAnimation
{
    protected override ITransparentElement CreateTransparentElement() =>
        new GroupTransparentElement(GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"{this} needs a CanvasGroup on the same object."));
}
