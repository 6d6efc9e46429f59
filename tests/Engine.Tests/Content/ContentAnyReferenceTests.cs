/*
 * Checks what an `object`-typed component field receives from JSON: a small content folder is
 * written and loaded, its scene is started in a world, and the filled list is compared with the
 * live instances.
 */
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentAnyReferenceTests
{
    [Fact]
    public void Object_typed_fields_take_assets_objects_and_components()
    {
        using var folder = new ContentFolder();
        folder.Write("build.json", """{ "scenes": ["room"] }""").Write("assets.json", """
            { "assets": [ { "id": "tomato", "type": "Ingredient" } ] }
            """).Write("room.json", """
            {
              "scene": "room",
              "objects": [
                { "name": "Box", "components": [{ "type": "Marker", "Label": "box" }] },
                { "name": "Holder", "components": [{ "type": "AnyHolder", "Things": [
                    "tomato", { "path": "Box" }, { "path": "Box", "component": "Marker" }, null
                ] }] },
              ],
            }
            """);
        // Without an explicit `ContentFolder.Types` the short type names in the JSON would have
        // nothing to resolve against.
        ContentDatabase content = ContentDatabase.Load(folder.Root, ContentFolder.Types);
        var world = new World(new WorldSettings { Scenes = content.Scenes });

        // Build index 0 is "room", the only entry in build.json.
        world.Scenes.Load(0);

        SceneObject box = world.Scenes.ActiveScene.Find("Box")!;
        List<object?> things = world.Scenes.ActiveScene.Find("Holder")!.GetComponent<AnyHolder>()!.Things;
        // The JSON form picks the kind of target: the bare string gave the asset, "path" alone the
        // object, "path" with "component" the component.
        Assert.Same(content.GetAsset<Ingredient>("tomato"), things[0]);
        Assert.Same(box, things[1]);
        Assert.Same(box.GetComponent<Marker>(), things[2]);
        Assert.Null(things[3]);
    }
}
