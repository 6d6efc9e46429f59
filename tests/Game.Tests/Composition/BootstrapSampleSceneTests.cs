using Core.Coins;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Quarvel.DIFramework;

namespace Game.Tests.Composition;

/// <summary>The authored bootstrap sample: its root container survives the load of the next scene and serves the coin balance there.</summary>
public sealed class BootstrapSampleSceneTests : IDisposable
{
    private static readonly string[] Scenes = { "bootstrap_sample", "bootstrap_sample_level" };

    // The two scene files on their own, so the test does not depend on the rest of the content set.
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "stovetop-bootstrap-" + Guid.NewGuid().ToString("N"));

    public BootstrapSampleSceneTests()
    {
        Directory.CreateDirectory(Path.Combine(_directory, "scenes"));
        foreach (string scene in Scenes)
        {
            File.Copy(Path.Combine(ContentPaths.DefaultDirectory, "scenes", scene + ".json"), Path.Combine(_directory, "scenes", scene + ".json"));
        }

        File.WriteAllText(Path.Combine(_directory, "build.json"), "{ \"scenes\": [\"bootstrap_sample\", \"bootstrap_sample_level\"] }");
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void The_cook_of_a_later_scene_receives_the_surviving_coin_balance()
    {
        ContentDatabase content = ContentDatabase.Load(_directory, new TypeRegistry(typeof(CoinsStorage).Assembly, typeof(Resolver).Assembly));
        var preferences = new MemoryPreferences();
        var world = new World(new WorldSettings { Scenes = content.Scenes, Preferences = preferences });

        world.Scenes.Load(content.Scenes.GetBuildIndex("bootstrap_sample"));
        world.Scenes.Load(content.Scenes.GetBuildIndex("bootstrap_sample_level"));
        world.Loop.Step(1f / 60f);
        CoinsStorage coins = world.FindFirst<CoinsStorage>()!;
        coins.AddAmount(12);

        Assert.Equal(12, preferences.GetInt(PreferencesCoinStorage.CoinsKey));
        Assert.NotNull(world.Scenes.Find("Bootstrap"));
        Assert.Null(world.FindFirst<Resolver>());
    }
}
