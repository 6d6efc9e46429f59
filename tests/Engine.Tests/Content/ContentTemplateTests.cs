/*
 * Checks how templates turn into scene objects: by placement in a scene, by a direct Build, and by
 * World.Instantiate. The tests share one JSON text with two templates, cook and station, where
 * station places a cook as its child Worker. References are compared by identity, because what
 * matters is that they land in the right copy and that overrides or list changes in one copy do
 * not reach another.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentTemplateTests
{
    /// <summary>
    /// Paths here are relative to the template's own root: Hand is the cook's child and a dot is
    /// the cook itself. Hand carries a Marker and then two Holders, so a path alone picks the first
    /// Holder, while Holder#0 and Holder#1 count Holders only and skip the Marker. The tests index
    /// into these components by position, so reordering them means changing the assertions.
    /// </summary>
    private const string Templates = """
        {
          "templates": [
            {
              "id": "cook",
              "object": {
                "name": "Cook",
                "position": [0, 0, 5],
                "components": [{ "type": "Holder", "_capacity": 2, "Slots": [1, 2], "Anchor": "Hand" }, { "type": "Marker" }],
                "children": [
                  { "name": "Hand", "components": [
                      { "type": "Marker", "Label": "hand" },
                      { "type": "Holder", "Next": "." },
                      { "type": "Holder", "Slots": [3], "Next": { "path": "Hand", "component": "Holder#0" } },
                  ] },
                ],
              },
            },
            {
              "id": "station",
              "object": {
                "name": "Station",
                "components": [{ "type": "Watcher", "Watched": "Worker/Hand" }],
                "children": [
                  { "template": "cook", "name": "Worker", "overrides": { "Holder": { "_capacity": 7 } } },
                ],
              },
            },
          ],
        }
        """;

    [Fact]
    public void Placements_apply_their_overrides_over_the_template_and_each_instance_gets_its_own_lists()
    {
        using var folder = new ContentFolder();
        folder.Write("templates.json", Templates).Write("scene.json", """
            {
              "scene": "kitchen",
              "objects": [
                { "name": "Shelf" },
                {
                  "template": "cook", "name": "Chef", "position": [1, 0, 0], "active": false,
                  "overrides": {
                    "Holder": { "_capacity": 5, "Anchor": "Shelf" },
                    "Hand/Marker": { "Label": "left", "enabled": false },
                    "Hand/Holder#1": { "Slots": [9, 9] },
                  },
                  "components": [{ "type": "Watcher", "Watched": "Chef/Hand" }],
                  "children": [{ "name": "Hat" }],
                },
                { "template": "cook" },
              ],
            }
            """).Write("build.json", """{ "scenes": ["kitchen"] }""");

        ContentDatabase db = folder.Load();
        List<SceneObject> roots = ContentValueTests.BuildScene(db, 0);

        SceneObject shelf = roots[0], chef = roots[1], plain = roots[2];
        // The third object gives no name and takes the template's, Cook.
        Assert.Equal(("Chef", "Cook"), (chef.Name, plain.Name));
        Assert.Equal(new Vector3(1, 0, 0), chef.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 5), plain.Transform.LocalPosition);
        Assert.False(chef.ActiveSelf);
        // A child added by the placement comes after the template's own children.
        Assert.Equal(new[] { "Hand", "Hat" }, chef.Children.Select(c => c.Name));

        var chefHolder = chef.GetComponent<Holder>()!;
        Assert.Equal(5, chefHolder.Capacity);
        // The override for Holder names only _capacity and Anchor, so Slots keeps the template's
        // values.
        Assert.Equal(new[] { 1, 2 }, chefHolder.Slots);
        // The override's path is looked up in the scene, not inside the cook, so Shelf is the root
        // object beside Chef.
        Assert.Same(shelf, chefHolder.Anchor);
        // The cook brings a Holder and a Marker, so the component added by the placement lands at
        // index 2.
        Assert.IsType<Watcher>(chef.Components[2]);
        Assert.Same(chef.Children[0].Components[1], ((Watcher)chef.Components[2]).Watched);

        SceneObject chefHand = chef.Children[0];
        var handMarker = (Marker)chefHand.Components[0];
        Assert.Equal("left", handMarker.Label);
        Assert.False(handMarker.Enabled);
        // Holder#1 is the second Holder on Hand, which is component 2 because the Marker sits at
        // 0.
        Assert.Equal(new[] { 9, 9 }, ((Holder)chefHand.Components[2]).Slots);

        // The other placement and the template itself are untouched by those overrides.
        foreach (SceneObject cook in new[] { plain, db.GetTemplate("cook").Build() })
        {
            var holder = cook.GetComponent<Holder>()!;
            Assert.Equal(2, holder.Capacity);
            Assert.Same(cook.Children[0], holder.Anchor);
            Assert.Equal("hand", ((Marker)cook.Children[0].Components[0]).Label);
            Assert.True(cook.Children[0].Components[0].Enabled);
            Assert.Equal(new[] { 3 }, ((Holder)cook.Children[0].Components[2]).Slots);
        }

        // Lists are per instance.
        var plainHolder = plain.GetComponent<Holder>()!;
        Assert.NotSame(chefHolder.Slots, plainHolder.Slots);
        // Changes one instance's list, then builds again: had the list been shared with the
        // template, the new copy would hold 42 as well.
        plainHolder.Slots.Add(42);
        Assert.Equal(new[] { 1, 2 }, db.GetTemplate("cook").Build().GetComponent<Holder>()!.Slots);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_built_copy()
    {
        using var folder = new ContentFolder();
        folder.Write("templates.json", Templates);
        ContentTemplate cook = folder.Load().GetTemplate("cook");

        SceneObject a = cook.Build(), b = cook.Build();

        foreach (SceneObject copy in new[] { a, b })
        {
            SceneObject hand = copy.Children[0];
            Assert.Same(hand, copy.GetComponent<Holder>()!.Anchor);
            // The dot in Next leads to the root of this copy, and from there to its first
            // component of the field's type.
            Assert.Same(copy.Components[0], ((Holder)hand.Components[1]).Next);
            Assert.Same(hand.Components[1], ((Holder)hand.Components[2]).Next);
        }

        // The checks in the loop would also hold if Build returned the same object twice; this one
        // would not.
        Assert.NotSame(a.GetComponent<Holder>()!.Anchor, b.GetComponent<Holder>()!.Anchor);
    }

    [Fact]
    public void Templates_place_templates_and_the_outermost_override_wins()
    {
        using var folder = new ContentFolder();
        folder.Write("templates.json", Templates).Write("scene.json", """
            {
              "scene": "stations",
              "objects": [
                { "template": "station", "name": "A", "overrides": { "Worker/Holder": { "_capacity": 8 } } },
                { "template": "station", "name": "B" },
                { "name": "Boss", "components": [{ "type": "Everything", "HolderRef": "B/Worker/Hand", "Target": "A/Worker" }] },
              ],
            }
            """).Write("build.json", """{ "scenes": ["stations"] }""");

        List<SceneObject> roots = ContentValueTests.BuildScene(folder.Load(), 0);

        SceneObject a = roots[0], b = roots[1];
        // Three values compete for _capacity: the cook says 2, the station's placement of it 7,
        // and A's override 8. B adds nothing, so the station's 7 stands.
        Assert.Equal(8, a.Find("Worker")!.GetComponent<Holder>()!.Capacity);
        Assert.Equal(7, b.Find("Worker")!.GetComponent<Holder>()!.Capacity);

        // The cook's own references still resolve inside each placed copy, two levels down.
        foreach (SceneObject station in roots.Take(2))
        {
            SceneObject worker = station.Find("Worker")!, hand = station.Find("Worker/Hand")!;
            Assert.Same(hand, worker.GetComponent<Holder>()!.Anchor);
            Assert.Same(hand.Components[1], station.GetComponent<Watcher>()!.Watched);
            Assert.Same(worker.Components[0], ((Holder)hand.Components[1]).Next);
        }

        var boss = roots[2].GetComponent<Everything>()!;
        // Both stations have the same inner names, so the paths start at the placed names A and B
        // to tell them apart.
        Assert.Same(b.Find("Worker/Hand")!.Components[1], boss.HolderRef);
        Assert.Same(a.Find("Worker"), boss.Target);
    }

    [Fact]
    public void Instantiated_template_has_its_references_set_before_anything_is_created()
    {
        using var folder = new ContentFolder();
        folder.Write("templates.json", Templates);
        ContentTemplate station = folder.Load().GetTemplate("station");
        var world = new World();

        SceneObject placed = world.Instantiate(station);

        var watcher = placed.GetComponent<Watcher>()!;
        Assert.True(watcher.IsActiveAndEnabled);
        // The flag is recorded in OnCreated, so it is true only if Watched was set before that
        // call.
        Assert.True(watcher.SawWatchedAtCreation);
        Assert.Same(placed.Find("Worker/Hand")!.Components[1], watcher.Watched);
    }
}
