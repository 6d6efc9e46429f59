/*
 * Moves cooks and a plain character into PortalEntrance volumes and checks who is teleported and
 * where to. A PortalEntrance raises Entered for a body that comes in, and the PortalSystem moves
 * the player to another portal's exit. AddPortals builds the row of portals, and
 * SceneObjectTestExtensions at the end configures components before they join their object, also
 * for the platform tests.
 */
using System.Numerics;
using Core.Traps;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.Level.Movement;
using Quarvel.Entities;

namespace Game.Tests.Level.Traps;

public sealed class PortalTests
{
    private const float Frame = 0.02f;

    private readonly MovementScene _scene = new();

    /// <summary>
    /// The exit is the first portal in configured order that is not the entered one: entering 0
    /// leads to 1, and entering 1 or 2 leads to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 2, 0)]
    public void A_cook_entering_a_portal_comes_out_at_the_first_other_portal(int portalCount, int entered, int exit)
    {
        PortalEntrance[] portals = AddPortals(portalCount);
        _scene.Place(new SceneObject("portals").AddComponentAnd<PortalSystem>(s => s.Configure(portals)).SceneObject);
        // Starts far from the portals, whose volumes lie between x = -1 and x = 21, so the move
        // below is what enters one.
        Cook cook = _scene.AddCook(new Vector3(-20f, 0f, -20f));
        var raised = new List<(IEntity Entity, PortalEntrance Portal)>();
        portals[entered].Entered += (entity, portal) => raised.Add((entity, portal));

        cook.Movement.SetPlayerPosition(portals[entered].Transform.Position with { Y = 0f });
        _scene.Run(3 * Frame, Frame);

        Assert.Equal((cook.Entity, portals[entered]), Assert.Single(raised));
        Vector3 expected = portals[exit].ExitPosition;
        Assert.Equal(expected.X, cook.Position.X, 3);
        Assert.Equal(expected.Z, cook.Position.Z, 3);
    }

    /// <summary>
    /// The portal still raises Entered for the bot, and also for the cook while the system is
    /// disabled. Staying at x = 0 shows that the teleport belongs to the system and not to the
    /// portal.
    /// </summary>
    [Fact]
    public void Characters_without_player_movement_and_a_disabled_system_teleport_nobody()
    {
        PortalEntrance[] portals = AddPortals(2);
        PortalSystem system = new SceneObject("portals").AddComponentAnd<PortalSystem>(s => s.Configure(portals));
        _scene.Place(system.SceneObject);
        int entered = 0;
        portals[0].Entered += (_, _) => entered++;

        var bot = new SceneObject("bot");
        bot.Transform.Position = portals[0].Transform.Position with { Y = 0f };
        bot.AddComponent<CachedEntity>();
        bot.AddComponent<CharacterController>();
        _scene.Place(bot);
        _scene.Run(Frame, Frame);
        Assert.Equal(1, entered);
        Assert.Equal(0f, bot.Transform.Position.X, 3);

        system.Enabled = false;
        Cook cook = _scene.AddCook(new Vector3(-20f, 0f, -20f));
        cook.Movement.SetPlayerPosition(portals[0].Transform.Position with { Y = 0f });
        _scene.Run(Frame, Frame);
        // One entry by the bot and one by the cook.
        Assert.Equal(2, entered);
        Assert.Equal(0f, cook.Position.X, 3);
        Assert.Equal(0f, cook.Position.Z, 3);
    }

    /// <summary>Portals 10 units apart along x, each with its exit 4 units in front of it.</summary>
    private PortalEntrance[] AddPortals(int count)
    {
        var portals = new PortalEntrance[count];
        for (int i = 0; i < count; i++)
        {
            BoxCollider volume = _scene.Box($"portal {i}", new Vector3(i * 10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            SceneObject exit = volume.SceneObject.CreateChild("exit");
            // The volume's centre is at y = 1, so -1 puts the exit on the floor. Its depth ends 1
            // unit from the centre, so an exit at 4 is clear of it and an arriving cook does not
            // enter that portal.
            exit.Transform.LocalPosition = new Vector3(0f, -1f, 4f);
            portals[i] = volume.SceneObject.AddComponentAnd<PortalEntrance>(p => p.Configure(exit.Transform));
        }

        return portals;
    }
}

/// <summary>
/// Shared by the trap tests in this namespace.
/// </summary>
internal static class SceneObjectTestExtensions
{
    /// <summary>Adds a component, sets it up, and gives back the component.</summary>
    public static T AddComponentAnd<T>(this SceneObject obj, Action<T> setUp)
        where T : Component, new()
    {
        // The component is set up before it is added, so whatever it does on joining the object or
        // scene already finds its configuration. Adding first would run that code on an
        // unconfigured component.
        var component = new T();
        setUp(component);
        obj.AddComponent(component);
        return component;
    }
}
