namespace Quarvel.UI.Animations.Tweeners.Properties.Elements;

/// <summary>Something whose opacity can be read and written (a UI group, a graphic).</summary>
public interface ITransparentElement
{
    float Alpha { get; set; }
}
