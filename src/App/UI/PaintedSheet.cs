namespace Stovetop.UI;

/// <summary>One sprite sheet's picture, painted on the CPU: premultiplied RGBA8, <see cref="Width"/> pixels a row.</summary>
internal sealed record PaintedSheet(Engine.UI.SpriteSheet Sheet, int Width, int Height, byte[] Pixels);
