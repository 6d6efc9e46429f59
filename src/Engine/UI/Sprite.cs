namespace Engine.UI;

/// <summary>
/// A named region of a sprite sheet. The engine knows only the sheet's name, the region's index,
/// its pixel rectangle in the sheet and its native size; the host draws the pixels. Made by
/// <see cref="SpriteSheet.Add"/>; content refers to a sprite as "sheet:index" or "sheet:name"
/// (see <see cref="SpriteSheetRegistry.Resolve"/>).
/// </summary>
public sealed class Sprite
{
    internal Sprite(SpriteSheet sheet, int index, string name, Rect pixelRect, System.Numerics.Vector2 nativeSize)
    {
        Sheet = sheet;
        Index = index;
        Name = name;
        PixelRect = pixelRect;
        NativeSize = nativeSize;
    }

    public SpriteSheet Sheet { get; }

    public string SheetName => Sheet.Name;

    /// <summary>The position in the sheet, from 0 in the order the regions were added.</summary>
    public int Index { get; }

    /// <summary>The region's own name; "sheet:index" when it was added without one.</summary>
    public string Name { get; }

    /// <summary>Where the region lies in the sheet's picture, in pixels (top-left origin).</summary>
    public Rect PixelRect { get; }

    /// <summary>The size the sprite has at 1 UI unit per pixel: what <see cref="Image.SetNativeSize"/> uses.</summary>
    public System.Numerics.Vector2 NativeSize { get; }

    /// <summary>Width over height of the native size; 1 for a degenerate sprite.</summary>
    public float Aspect => NativeSize.Y > 0f && NativeSize.X > 0f ? NativeSize.X / NativeSize.Y : 1f;

    public override string ToString() => $"{SheetName}:{Index}";
}
