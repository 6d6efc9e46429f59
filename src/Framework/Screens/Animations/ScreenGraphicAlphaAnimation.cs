using Engine.UI;
using Quarvel.UI.Animations.Tweeners.Properties.Elements;

namespace Quarvel.UI.Animations;

/// <summary>Fades the colour of the graphic on its own object.</summary>
public sealed class ScreenGraphicAlphaAnimation : ScreenAlphaAnimation
{
    protected override ITransparentElement CreateTransparentElement() =>
        new GraphicTransparentElement(GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"{this} needs a Graphic on the same object."));
}
