using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// One piece of parsed rich text, pointing into the source it was parsed from (no copies are made,
/// so parsing allocates nothing). A text run covers <see cref="Start"/>..+<see cref="Length"/> of
/// the source; a sprite run covers its tag there and names the sprite by sheet (none: the default
/// sheet) and either <see cref="SpriteIndex"/> or a sprite name.
/// </summary>
public readonly record struct RichTextRun
{
    public RichTextRunKind Kind { get; init; }

    public int Start { get; init; }

    public int Length { get; init; }

    /// <summary>True inside a colour tag: <see cref="Color"/> replaces the label's colour (alphas multiply).</summary>
    public bool HasColor { get; init; }

    public Color Color { get; init; }

    public bool Bold { get; init; }

    /// <summary>The sprite's index in its sheet; -1 when the tag names the sprite instead.</summary>
    public int SpriteIndex { get; init; }

    public int SheetStart { get; init; }

    /// <summary>0 when the tag names no sheet: the sprite is in <see cref="SpriteSheetRegistry.DefaultSheetName"/>.</summary>
    public int SheetLength { get; init; }

    public int NameStart { get; init; }

    public int NameLength { get; init; }

    public ReadOnlySpan<char> GetText(ReadOnlySpan<char> source) => source.Slice(Start, Length);

    /// <summary>The sheet the sprite is in: the one the tag names, else the default sheet.</summary>
    public ReadOnlySpan<char> GetSheetName(ReadOnlySpan<char> source) =>
        SheetLength > 0 ? source.Slice(SheetStart, SheetLength) : SpriteSheetRegistry.DefaultSheetName;

    /// <summary>True when the tag named a sheet itself.</summary>
    public bool HasSheet => SheetLength > 0;

    /// <summary>The sprite's name, empty when it is given by index.</summary>
    public ReadOnlySpan<char> GetSpriteName(ReadOnlySpan<char> source) =>
        NameLength > 0 ? source.Slice(NameStart, NameLength) : ReadOnlySpan<char>.Empty;
}
