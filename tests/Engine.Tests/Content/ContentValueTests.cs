/*
 * Checks what the loader makes of JSON values: primitives, enums, vectors, colours, nested
 * objects, lists, and references to assets, templates and scene objects. Each test writes files
 * into a ContentFolder, loads them, and reads the result from a built scene, a built template or
 * the asset lookups. The first test sets every authored field of one Everything and leaves another
 * bare, so overwritten fields and kept defaults are checked in one load. BuildScene also serves
 * the template tests.
 */
using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentValueTests
{
    [Fact]
    public void Every_kind_of_value_is_set_and_unset_fields_keep_their_defaults()
    {
        using var folder = new ContentFolder();
        folder.Write("kitchen.json", """
            // Comments and trailing commas are fine.
            {
              "assets": [{ "id": "tomato", "type": "Ingredient" }],
              "templates": [{ "id": "crate", "object": { "name": "Crate" } }],
              "scene": "values",
              "objects": [
                {
                  "name": "Full",
                  "components": [
                    {
                      "type": "Everything",
                      "Flag": true, "Count": -3, "Big": 9007199254740993, "Small": 255,
                      "Speed": 0.25, "Precise": 1e-3, "Label": "hi",
                      "Flavor": "Sour", "Tags": "Hot | Wet",
                      "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4],
                      "Turn": [0, 90, 0],
                      "Tint": "#ff800080", "Shade": [0.5, 0.25, 1],
                      "Numbers": [1, 2e2, 3], "Points": [[1, 0, 0], [0, 1, 0]],
                      "Settings": { "Words": ["a", "b"] },
                      "Range": { "Max": 3 },
                      "Shape": { "type": "Square", "Side": 3 },
                      "Shapes": [{ "type": "Circle" }, { "type": "Square", "Side": 2 }],
                      "Optional": null,
                      "Food": "tomato", "Edible": "tomato",
                      "Spawn": "crate", "AnyTemplate": "crate",
                      "Target": "Full/Child", "TargetTransform": "Defaults",
                      "HolderRef": "Full/Child", "MarkerRef": { "path": "Full/Child" },
                      /* the second holder, by index */
                    },
                    { "type": "Engine.Tests.Content.Ambiguous.Left.Twin", "enabled": false },
                  ],
                  "children": [
                    { "name": "Child", "components": [{ "type": "Holder" }, { "type": "Marker" }, { "type": "Holder" }] },
                  ],
                },
                { "name": "Defaults", "active": false, "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": 2,
                  "components": [{ "type": "Everything" }] },
              ],
            }
            """).Write("build.json", """{ "scenes": ["values"] }""");

        ContentDatabase db = folder.Load();
        List<SceneObject> roots = BuildScene(db, 0);

        SceneObject full = roots[0];
        SceneObject child = full.Children[0];
        var e = full.GetComponent<Everything>()!;
        Assert.True(e.Flag);
        Assert.Equal(-3, e.Count);
        // This is 2^53 + 1, which a double cannot hold: read through one, it would end in 992.
        Assert.Equal(9007199254740993L, e.Big);
        Assert.Equal(255, e.Small);
        Assert.Equal(0.25f, e.Speed);
        Assert.Equal(1e-3, e.Precise);
        Assert.Equal("hi", e.Label);
        Assert.Equal(Flavor.Sour, e.Flavor);
        Assert.Equal(Tags.Hot | Tags.Wet, e.Tags);
        Assert.Equal(new Vector2(1, 2), e.V2);
        Assert.Equal(new Vector3(1, 2, 3), e.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.V4);
        // Rotations are authored as Euler degrees and compared to three decimals, since the trip
        // through a quaternion is inexact.
        Assert.Equal(90f, MathUtil.ToEulerDegrees(e.Turn).Y, 3);
        // The hex digits run red, green, blue, alpha: ff is 1, 80 is 128/255, 00 is 0, and the
        // last 80 is the alpha.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), e.Tint);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), e.Shade);
        Assert.Equal(new[] { 1, 200, 3 }, e.Numbers);
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitY }, e.Points);
        Assert.Equal(new[] { "a", "b" }, e.Settings.Words);
        // The JSON gives Settings only Words, so Speed keeps the 2 its initializer set.
        Assert.Equal(2f, e.Settings.Speed);
        Assert.Equal((0f, 3f), (e.Range.Min, e.Range.Max));
        Assert.Equal(9f, e.Shape!.Area);
        Assert.IsType<Circle>(e.Shapes[0]);
        Assert.Equal(4f, e.Shapes[1].Area);
        // Null is a value here: it replaces the default 4, which the bare object below keeps.
        Assert.Null(e.Optional);
        Ingredient tomato = db.GetAsset<Ingredient>("tomato");
        Assert.Same(tomato, e.Food);
        Assert.Same(tomato, e.Edible);
        Assert.Same(db.GetTemplate("crate"), e.Spawn);
        Assert.Same(db.GetTemplate("crate"), e.AnyTemplate);
        Assert.Same(child, e.Target);
        Assert.Same(roots[1].Transform, e.TargetTransform);
        // Child has Holders at 0 and 2; a path without a component picks the first.
        Assert.Same(child.Components[0], e.HolderRef);
        // The field's type is an interface, so the match is the component that implements it: the
        // Marker at index 1, not the Holder before it.
        Assert.Same(child.Components[1], e.MarkerRef);
        Assert.Equal(3, e.Plain);
        Assert.False(full.Components[1].Enabled);
        Assert.IsType<Ambiguous.Left.Twin>(full.Components[1]);

        // Nothing given: everything as the class sets it.
        SceneObject defaultsObject = roots[1];
        var d = defaultsObject.GetComponent<Everything>()!;
        var fresh = new Everything();
        // Compares against a fresh instance rather than literals, so changing one of these
        // defaults in Everything does not break the test.
        Assert.Equal((fresh.Count, fresh.Speed, fresh.Label, fresh.Flavor, fresh.Tint, fresh.Optional), (d.Count, d.Speed, d.Label, d.Flavor, d.Tint, d.Optional));
        Assert.Equal(10f, d.Range.Max);
        Assert.Empty(d.Numbers);
        Assert.Null(d.Target);
        Assert.False(defaultsObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), defaultsObject.Transform.LocalPosition);
        Assert.Equal(90f, defaultsObject.Transform.LocalEulerAngles.Z, 3);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), defaultsObject.Transform.LocalScale);
    }

    [Fact]
    public void Private_authored_fields_of_base_classes_are_set()
    {
        using var folder = new ContentFolder();
        folder.Write("t.json", """
            { "templates": [{ "id": "h", "object": { "components": [{ "type": "Holder", "_capacity": 9, "Slots": [4] }] } }] }
            """);

        var holder = folder.Load().GetTemplate("h").Build().GetComponent<Holder>()!;

        // The default is 3, so 9 shows that the private field declared in BaseHolder was reached
        // through the derived type.
        Assert.Equal(9, holder.Capacity);
        Assert.Equal(new[] { 4 }, holder.Slots);
    }

    [Fact]
    public void Assets_refer_to_each_other_in_any_order_and_are_told_once_all_are_set()
    {
        using var folder = new ContentFolder();
        // The recipe's folder sorts before that of its ingredients, and the two ingredients point
        // at each other, so no loading order could have every target ready first.
        folder.Write("a/recipes.json", """
            { "assets": [
                { "id": "salad", "type": "Recipe", "Inputs": ["tomato", "basil"], "Main": "basil", "Dish": "bowl" },
            ] }
            """).Write("b/ingredients.json", """
            { "assets": [
                { "id": "tomato", "type": "Ingredient", "name": "Tomato", "Pairing": "basil", "Labels": ["red"] },
                { "id": "basil", "type": "Ingredient", "_calories": 1, "Pairing": "tomato" },
              ],
              "templates": [{ "id": "bowl", "object": { "name": "Bowl" } }] }
            """);

        ContentDatabase db = folder.Load();

        var salad = db.GetAsset<Recipe>("salad");
        var tomato = db.GetAsset<Ingredient>("tomato");
        var basil = db.GetAsset<Ingredient>("basil");
        Assert.Equal(new[] { tomato, basil }, salad.Inputs);
        Assert.Same(basil, salad.Main);
        Assert.Same(db.GetTemplate("bowl"), salad.Dish);
        Assert.Same(basil, tomato.Pairing);
        Assert.Same(tomato, basil.Pairing);
        // Only tomato gives a name; basil falls back to its id.
        Assert.Equal(("Tomato", "basil"), (tomato.Name, basil.Name));
        Assert.Equal(("tomato", 5), (tomato.AssetId, tomato.Calories));

        // Told after every asset had its values, each once.
        Assert.Equal((1, 1), (tomato.LoadedCalls, basil.LoadedCalls));
        // Tomato's pairing is basil with an authored 1, and basil's is tomato with the default 5.
        // A -1 would mean the pairing was not yet set when OnLoaded ran.
        Assert.Equal(1, tomato.PairingCaloriesAtLoad);
        Assert.Equal(5, basil.PairingCaloriesAtLoad);

        Assert.Same(basil, db.GetAsset<IEdible>("basil"));
        Assert.True(db.TryGetAsset<Ingredient>("tomato", out var found) && found == tomato);
        // Tomato exists but is an Ingredient: a wrong type gives false here, as a missing id does
        // on the next line, while GetAsset below throws a different exception for each.
        Assert.False(db.TryGetAsset<Recipe>("tomato", out _));
        Assert.False(db.TryGetAsset<Ingredient>("potato", out _));
        var all = new List<Ingredient>();
        db.GetAssets(all);
        // The order is as authored, not alphabetical by id, and the Recipe is filtered out by
        // type.
        Assert.Equal(new[] { tomato, basil }, all);
        Assert.Contains("no asset 'potato'", Assert.Throws<KeyNotFoundException>(() => db.GetAsset<Ingredient>("potato")).Message, StringComparison.Ordinal);
        Assert.Contains("'salad' is a Recipe, not an Ingredient", Assert.Throws<InvalidCastException>(() => db.GetAsset<Ingredient>("salad")).Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => db.GetTemplate("plate"));
    }

    /// <summary>
    /// Builds the scene at the given index of the build list in one go by running the progress
    /// sequence to its end. The values are ignored, but the loop must finish before roots is read,
    /// since objects are added along the way.
    /// </summary>
    internal static List<SceneObject> BuildScene(ContentDatabase db, int index)
    {
        var roots = new List<SceneObject>();
        foreach (float unused in db.Scenes.Build(index, roots))
        {
            _ = unused;
        }

        return roots;
    }
}
