/*
 * Checks how SpriteSheetRegistry turns a text reference, either "sheet:index", "sheet:name" or a
 * bare sprite name, into a sprite, and which references and registrations it refuses. The
 * constructor fills a new registry with two small sheets before each test case, so a test may try
 * to change them without affecting others.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteSheetRegistryTests
{
    private readonly SpriteSheetRegistry _registry = new();

    public SpriteSheetRegistryTests()
    {
        var canvas = new SpriteSheet(SpriteSheetRegistry.DefaultSheetName);
        canvas.Add(new Rect(0f, 0f, 32f, 32f), "coin");
        canvas.Add(new Rect(32f, 0f, 32f, 32f), "star");
        var icons = new SpriteSheet("icons");
        // The name "star" is in both sheets on purpose, which makes it ambiguous without a sheet,
        // while "coin" is in one sheet and resolves on its own.
        icons.Add(new Rect(0f, 0f, 16f, 16f), "star");
        // Left unnamed and not square, so the tests can check the generated name and the size.
        icons.Add(new Rect(16f, 0f, 16f, 24f));
        _registry.Add(canvas);
        _registry.Add(icons);
    }

    [Theory]
    [InlineData("ui_canvas_spritesheet:1", "ui_canvas_spritesheet", 1)]
    [InlineData("ui_canvas_spritesheet:coin", "ui_canvas_spritesheet", 0)]
    [InlineData("icons:1", "icons", 1)]
    [InlineData("icons:star", "icons", 0)]
    [InlineData("coin", "ui_canvas_spritesheet", 0)]
    public void References_resolve_by_sheet_and_index_or_name(string reference, string sheet, int index)
    {
        Sprite sprite = _registry.Resolve(reference);

        Assert.Equal(sheet, sprite.SheetName);
        Assert.Equal(index, sprite.Index);
    }

    [Theory]
    [InlineData("nosheet:1", "no sprite sheet named 'nosheet'")]
    [InlineData("icons:7", "has 2 sprites")]
    [InlineData("icons:moon", "no sprite named 'moon'")]
    [InlineData("moon", "No sprite named 'moon'")]
    [InlineData("star", "name the sheet")]
    public void Bad_references_raise_with_the_reference_named(string reference, string message)
    {
        var error = Assert.Throws<KeyNotFoundException>(() => _registry.Resolve(reference));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // TryResolve must report the same references, the ambiguous one included, by returning
        // false and not by throwing.
        Assert.False(_registry.TryResolve(reference, out _));
    }

    [Fact]
    public void Sheets_and_sprite_names_are_unique_and_unnamed_sprites_are_named_by_index()
    {
        Assert.Throws<ArgumentException>(() => _registry.Add(new SpriteSheet("icons")));
        _registry.TryGetSheet("icons", out SpriteSheet icons);
        Assert.Throws<ArgumentException>(() => icons.Add(new Rect(0f, 0f, 1f, 1f), "star"));
        // The colon separates sheet from sprite in a reference, so a sheet name can't contain one.
        Assert.Throws<ArgumentException>(() => new SpriteSheet("a:b"));
        Assert.Equal("icons:1", icons[1].Name);
        Assert.Equal(new System.Numerics.Vector2(16f, 24f), icons[1].NativeSize);
        // Index 2 is still out of range, which also shows that the refused duplicate was not
        // added.
        Assert.Throws<ArgumentOutOfRangeException>(() => icons[2]);
    }
}
