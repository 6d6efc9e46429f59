/*
 * Checks how the coin balance is registered and how it outlives scene loads. The helpers build a
 * bootstrap object, whose container is kept across loads, and a player whose CoinsStorage counts
 * the coins of its own scene. Loading bootstrap before the level matters, because the level's
 * player gets the persistent balance from the surviving container.
 */
using Core.Coins;
using DI;
using Engine.Platform;
using Engine.Scenes;
using Quarvel.DIFramework;

namespace Game.Tests.Composition;

public sealed class CompositionRootTests
{
    /// <summary>
    /// The composition root sits on a child of the container's object, which is why the first test
    /// looks for it in Children[0].
    /// </summary>
    private static SceneObject Bootstrap()
    {
        var obj = new SceneObject("Bootstrap");
        obj.AddComponent(new RootDependencyContainer { DontDestroyOnLoad = true });
        obj.CreateChild("Composition").AddComponent(new BootstrapCompositionRoot());
        return obj;
    }

    private static SceneObject Player()
    {
        var obj = new SceneObject("Player");
        obj.AddComponent(new Resolver());
        obj.AddComponent(new CoinsStorage());
        return obj;
    }

    [Fact]
    public void The_bootstrap_root_serves_the_persistent_balance_under_both_its_names()
    {
        var world = new World();
        SceneObject bootstrap = world.Scenes.ActiveScene.AddRoot(Bootstrap());
        var root = bootstrap.Children[0].GetComponent<BootstrapCompositionRoot>()!;

        Assert.True(root.CanBeResolvedSafe(typeof(IPersistentCoinStorage)));
        Assert.True(root.TryResolve<IPersistentCoinStorage>(out IPersistentCoinStorage? storage));
        Assert.True(root.TryResolve<PreferencesCoinStorage>(out PreferencesCoinStorage? concrete));
        Assert.Same(storage, concrete);

        // Setting the amount must write through to the world's preferences under the coin key, not
        // just change the stored object.
        storage!.Amount = 9;
        Assert.Equal(9, world.Preferences.GetInt(PreferencesCoinStorage.CoinsKey));
    }

    [Fact]
    public void The_game_root_registers_nothing()
    {
        var root = new GameCompositionRoot();

        Assert.False(root.CanBeResolvedSafe(typeof(object)));
        Assert.False(root.TryResolve(typeof(IPersistentCoinStorage), out _));
    }

    [Fact]
    public void A_level_loaded_after_bootstrap_gets_the_surviving_balance_and_a_fresh_scene_counter()
    {
        var preferences = new MemoryPreferences();
        var scenes = new CodeSceneProvider();
        // The provider takes factories, so loading the level twice builds two separate players.
        int bootstrapIndex = scenes.Add("bootstrap", () => new[] { Bootstrap() });
        int levelIndex = scenes.Add("level", () => new[] { Player() });
        var world = new World(new WorldSettings { Scenes = scenes, Preferences = preferences });

        world.Scenes.Load(bootstrapIndex);
        world.Scenes.Load(levelIndex);
        CoinsStorage firstLevel = world.FindFirst<CoinsStorage>()!;
        firstLevel.AddAmount(30);
        world.Scenes.Load(levelIndex);
        CoinsStorage secondLevel = world.FindFirst<CoinsStorage>()!;
        secondLevel.AddAmount(5);
        world.Loop.Step(1f / 60f);

        Assert.NotSame(firstLevel, secondLevel);
        // The scene counter starts again at zero and holds just the 5, while the persistent
        // balance adds up both levels: 30 + 5 = 35.
        Assert.Equal(5, secondLevel.Amount);
        Assert.Equal(35, preferences.GetInt("Coins"));
        Assert.Equal(2, preferences.FlushCount);
    }
}
