/*
 * Checks that a content scene is built in pieces, first by draining the provider's step sequence
 * directly and then by loading through a World that is stepped frame by frame. Both tests share
 * BigKitchen, which writes an empty scene and one with a hundred rows, so there is enough work to
 * spread out. The build list fixes the indices: 0 is the empty scene and 1 is the big one.
 */
using System.Text;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentSceneProviderTests
{
    private const int Rows = 100;

    [Fact]
    public void Build_yields_rising_progress_over_several_steps()
    {
        using ContentFolder folder = BigKitchen();
        ContentSceneProvider scenes = folder.Load().Scenes;
        var roots = new List<SceneObject>();

        List<float> steps = scenes.Build(1, roots).ToList();

        Assert.True(steps.Count >= 5, $"only {steps.Count} steps");
        Assert.Equal(1f, steps[^1]);
        // Pairs each step with the one after it, so a repeated value fails as well as a falling
        // one.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        Assert.Equal(new[] { "Rows", "Boss" }, roots.Select(r => r.Name));
        Assert.Equal(Rows, roots[0].Children.Count);
        Assert.Equal(("empty", "big", 1), (scenes.GetSceneName(0), scenes.GetSceneName(1), scenes.GetBuildIndex("big")));
        Assert.Equal(-1, scenes.GetBuildIndex("small"));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.GetSceneName(2));
    }

    [Fact]
    public void Scene_loads_asynchronously_through_the_world_over_several_frames()
    {
        using ContentFolder folder = BigKitchen();
        var world = new World(new WorldSettings { Scenes = folder.Load().Scenes });
        world.Scenes.Load(0);

        // One piece a frame, whatever this machine's speed: the pieces are what is looked at here.
        world.Scenes.LoadBudget = TimeSpan.Zero;
        SceneLoadOperation operation = world.Scenes.LoadAsync(1);
        var progress = new List<float>();
        int frames = 0;
        // The cap ends the loop if loading never finishes; the IsDone assertion below then fails
        // instead of the test hanging.
        while (!operation.IsDone && frames < 100)
        {
            world.Loop.Step(1f / 60f);
            progress.Add(operation.Progress);
            frames++;
        }

        Assert.True(operation.IsDone);
        Assert.True(frames >= 5, $"loaded in {frames} frames");
        // Progress is sampled once a frame, so two frames may report the same value; only a drop
        // is an error.
        Assert.All(progress.Zip(progress.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        Scene scene = world.Scenes.ActiveScene;
        Assert.Equal(("big", 1), (scene.Name, scene.BuildIndex));
        Assert.Equal(Rows, scene.RootObjects[0].Children.Count);

        var boss = scene.Find("Boss")!.GetComponent<Watcher>()!;
        Assert.True(boss.SawWatchedAtCreation);
        // Rows count from 0, so the last one is Row99, the path given to the Boss's Watched field.
        Assert.Same(scene.Find($"Rows/Row{Rows - 1}")!.GetComponent<Holder>(), boss.Watched);
        Assert.True(boss.IsActiveAndEnabled);
    }

    private static ContentFolder BigKitchen()
    {
        var rows = new StringBuilder();
        for (int i = 0; i < Rows; i++)
        {
            // Each row ends with a comma, the last one included, so the file relies on the loader
            // accepting trailing commas.
            rows.Append($$"""{ "name": "Row{{i}}", "components": [{ "type": "Holder", "Slots": [{{i}}] }] },""").Append('\n');
        }

        var folder = new ContentFolder();
        folder.Write("scenes/big.json", $$"""
                { "scene": "big", "objects": [
                  { "name": "Rows", "children": [
                  {{rows}}
                  ] },
                  { "name": "Boss", "components": [{ "type": "Watcher", "Watched": "Rows/Row{{Rows - 1}}" }] },
                ] }
                """)
            .Write("scenes/empty.json", """{ "scene": "empty", "objects": [] }""")
            .Write("build.json", """{ "scenes": ["empty", "big"] }""");
        return folder;
    }
}
