using System.Numerics;
using Core.Coins;
using Core.Interaction;
using Core.Movement;
using Core.Tools;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Platform;
using Engine.Scenes;
using Game.Tests.Autoplay;

namespace Game.Tests.UI.Upgrades;

/// <summary>
/// The real hub, reached through the bootstrap with the repository's content and a fresh data
/// folder, with helpers to walk the cook up to a tool and read the window.
/// </summary>
internal sealed class HubKitchen : IDisposable
{
    public const int HubBuildIndex = 1;

    public HubKitchen(Action<MemoryPreferences>? prepare = null, GameRun? run = null)
    {
        Run = run ?? new GameRun(HubBuildIndex, (preferences, _) => prepare?.Invoke(preferences), autoplay: false);
        Assert.True(Run.World.Loop.RunUntil(() => Run.World.Scenes.ActiveScene.BuildIndex == HubBuildIndex, 600, GameRun.Frame));
        Step(2);
    }

    public GameRun Run { get; }

    public World World => Run.World;

    public ToolUpgradeWindow Window => World.FindFirst<ToolUpgradeWindow>(includeInactive: true)!;

    public IPersistentCoinStorage Coins => Resolve<IPersistentCoinStorage>();

    public IToolUpgradesStorage Store => Resolve<IToolUpgradesStorage>();

    public SceneObject Cook => World.FindFirst<PlayerId>()!.SceneObject;

    public IngredientHolder Hands => Cook.GetComponent<IngredientHolder>()!;

    public static ToolAsset Asset(string id) => GameRun.Database.GetAsset<ToolAsset>(id);

    public SceneObject Station(string id)
    {
        var ids = new List<ToolId>();
        World.FindAll(ids, includeInactive: true);
        return ids.Single(t => t.ToolAsset.Id == id).SceneObject;
    }

    public T Resolve<T>()
        where T : class => Run.Service<T>();

    /// <summary>Puts the cook in front of the tool and waits out the stay that uses it.</summary>
    public void WalkUpTo(string id, float seconds = 1.5f)
    {
        SceneObject station = Station(id);
        Cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(station.Transform.Position + new Vector3(0f, 0f, -1.2f));
        StepSeconds(seconds);
    }

    /// <summary>Moves the cook to the middle of the room, away from every tool.</summary>
    public void WalkAway()
    {
        Cook.GetComponent<PlayerMovement>()!.SetPlayerPosition(new Vector3(0f, 0f, -2f));
        StepSeconds(0.5f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Loop.Step(GameRun.Frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / GameRun.Frame));

    public void Dispose() => Run.Dispose();
}
