/*
 * Checks that a sprite field in content is resolved against the sheet registry handed to
 * ContentDatabase.Load, both for good references and for one that names no sprite.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Content;

public sealed class ContentSpriteTests
{
    private static SpriteSheetRegistry Sheets()
    {
        var registry = new SpriteSheetRegistry();
        var sheet = new SpriteSheet("ui");
        sheet.Add(new Rect(0, 0, 8, 8));
        // Second in the sheet, so its index is 1; the room below reaches it by name, and the
        // unnamed sprite before it as ui:0.
        sheet.Add(new Rect(8, 0, 8, 8), "coin");
        registry.Add(sheet);
        return registry;
    }

    [Fact]
    public void Sprite_fields_resolve_by_index_or_name_and_unknown_ones_are_errors_with_their_line()
    {
        using var folder = new ContentFolder();
        folder.Write("build.json", """{ "scenes": ["room"] }""").Write("room.json", """
            { "scene": "room", "objects": [
              { "name": "A", "components": [{ "type": "Picture", "Sprite": "ui:0" }] },
              { "name": "B", "components": [{ "type": "Picture", "Sprite": "ui:coin" }] },
            ] }
            """);
        SpriteSheetRegistry sheets = Sheets();
        ContentDatabase content = ContentDatabase.Load(folder.Root, ContentFolder.Types, sheets);
        var world = new World(new WorldSettings { Scenes = content.Scenes });
        world.Scenes.Load(0);

        Assert.Same(sheets.Resolve("ui:0"), world.Scenes.ActiveScene.Find("A")!.GetComponent<Picture>()!.Sprite);
        Assert.Equal("coin", world.Scenes.ActiveScene.Find("B")!.GetComponent<Picture>()!.Sprite!.Name);

        // Overwrites the same file, so the second load sees only the bad reference.
        folder.Write("room.json", """
            { "scene": "room", "objects": [
              { "name": "A", "components": [{ "type": "Picture", "Sprite": "ui:9" }] },
            ] }
            """);
        var error = Assert.Throws<ContentException>(() => ContentDatabase.Load(folder.Root, ContentFolder.Types, sheets));
        Assert.Equal(2, error.First.Line);
        Assert.Contains("ui:9", error.Message, StringComparison.Ordinal);
    }
}
