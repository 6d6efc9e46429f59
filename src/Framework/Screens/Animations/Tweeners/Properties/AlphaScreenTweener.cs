/*
 * Connects the float tween to an element's alpha: the base class keeps time and interpolates,
 * reading CurrentState when a tween starts and writing it as the tween advances.
 */
using Quarvel.UI.Animations.Tweeners.Properties.Elements;
using Quarvel.UI.Animations.Tweeners.Types;

namespace Quarvel.UI.Animations.Tweeners.Properties;

/// <summary>Tweens the alpha of a transparent element; without an open state its alpha now is the open state.</summary>
public sealed class AlphaScreenTweener : FloatScreenTweener
{
    private readonly ITransparentElement _transparentElement;

    public AlphaScreenTweener(ITransparentElement transparentElement, float? openState, float closedState)
        : base(OpenOrCurrent(transparentElement, openState), closedState)
    {
        _transparentElement = transparentElement;
    }

    public override float CurrentState
    {
        get => _transparentElement.Alpha;
        set => _transparentElement.Alpha = value;
    }

    /// <summary>
    /// Static because it runs as a base constructor argument, before the field is set. The null
    /// check here therefore precedes any use of the element, and an alpha read here stays the open
    /// state for later tweens.
    /// </summary>
    private static float OpenOrCurrent(ITransparentElement transparentElement, float? openState)
    {
        ArgumentNullException.ThrowIfNull(transparentElement);
        return openState ?? transparentElement.Alpha;
    }
}
