using Engine.UI;

namespace Quarvel.UI.Animations.Tweeners.Properties.Elements;

/// <summary>The alpha of a graphic's colour; writing keeps its red, green and blue.</summary>
public sealed class GraphicTransparentElement : ITransparentElement
{
    private readonly Graphic _graphic;

    public GraphicTransparentElement(Graphic graphic) => _graphic = graphic ?? throw new ArgumentNullException(nameof(graphic));

    public float Alpha
    {
        get => _graphic.Color.A;
        set => _graphic.Color = _graphic.Color.WithAlpha(value);
    }
}
