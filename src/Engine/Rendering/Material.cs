using Engine.Content;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// A shared surface look that mesh renderers refer to by asset id. Read-only during play: to
/// tint one renderer, use <see cref="MeshRenderer.SetColorOverride"/> instead of changing this.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The base (diffuse) colour, lit by the scene's light.</summary>
    [Authored]
    public Color Color = Color.White;

    /// <summary>Light the surface gives off itself, added unlit; black for none.</summary>
    [Authored]
    public Color Emission = Color.Black;
}
