/*
 * Checks that a PlatformAnchoring zone makes a cook its child while the cook stands in it, so the
 * cook travels with the raft, and gives it back to its former parent on leaving. AddRaft builds a
 * raft with a deck and a zone as children, and Stop makes the route points for a MovingPlatform.
 * The second test overlaps two zones to see which parent wins.
 */
using System.Numerics;
using Core.Traps;
using Engine.Scenes;
using Game.Tests.Level.Movement;

namespace Game.Tests.Level.Traps;

public sealed class PlatformAnchoringTests
{
    private const float Frame = 0.05f;

    private readonly MovementScene _scene = new();
    private readonly SceneObject _kitchen = new("kitchen");

    public PlatformAnchoringTests() => _scene.Place(_kitchen);

    [Fact]
    public void A_cook_on_the_platform_rides_along_and_returns_to_its_parent_when_it_steps_off()
    {
        (SceneObject raft, SceneObject anchor) = AddRaft(Vector3.Zero);
        var stops = new[] { Stop(0f), Stop(3f) };
        // The raft also pauses for 3 s before it starts, so the cook is anchored in the first
        // frame, well before anything moves.
        MovingPlatform moving = raft.AddComponentAnd<MovingPlatform>(m => m.Configure(stops, raft.Transform, speed: 2f, pauseTime: 3f));
        Cook cook = _scene.AddCook(Vector3.Zero, parent: _kitchen);

        _scene.Run(Frame, Frame);
        Assert.Same(anchor, cook.Object.Parent);

        // IsOnPause alone would already hold at x = 0 during the opening pause, so the position is
        // part of the condition.
        Assert.True(_scene.World.Loop.RunUntil(() => moving.IsOnPause && raft.Transform.Position.X == 3f, 200, Frame));
        Assert.Equal(3f, raft.Transform.Position.X, 3);
        Assert.Equal(3f, cook.Position.X, 2);
        Assert.Equal(0f, cook.Position.Z, 2);

        // It steps off during the 3 s pause.
        _scene.Stick(0f, 1f);
        // Walking for 2 s leaves about 1 s of the pause, so the raft is still at rest and the
        // cook's x must stay 3. The deck ends at z = 2.
        _scene.Run(2f, Frame);
        Assert.True(moving.IsOnPause);
        Assert.True(cook.Position.Z > 4f, $"{cook.Position}");
        Assert.Same(_kitchen, cook.Object.Parent);
        Assert.Equal(3f, cook.Position.X, 2);
    }

    [Fact]
    public void A_zone_leaves_a_rider_that_another_zone_has_taken_where_it_is()
    {
        (_, SceneObject first) = AddRaft(Vector3.Zero);
        (_, SceneObject second) = AddRaft(new Vector3(3.5f, 0f, 0f));
        // The first zone covers x from -2 to 2 and the second from 1.5 to 5.5, so a cook at 1
        // starts in the first alone.
        Cook cook = _scene.AddCook(new Vector3(1f, 0f, 0f), parent: _kitchen);
        _scene.Run(Frame, Frame);
        Assert.Same(first, cook.Object.Parent);

        // Inside both for a while, then out of the first only.
        _scene.Stick(1f, 0f);
        Assert.True(_scene.World.Loop.RunUntil(() => cook.Object.Parent == second, 40, Frame));
        // Beyond 2.6 the cook has left the first zone. That exit must not send it back to the
        // kitchen, as the second zone is its parent by now.
        Assert.True(_scene.World.Loop.RunUntil(() => cook.Position.X > 2.6f, 40, Frame));
        _scene.Stick(0f, 0f);
        _scene.Run(Frame, Frame);

        Assert.Same(second, cook.Object.Parent);
    }

    private Transform Stop(float x)
    {
        var stop = new SceneObject($"stop {x}");
        stop.Transform.Position = new Vector3(x, 0f, 0f);
        _scene.Place(stop);
        return stop.Transform;
    }

    /// <summary>A 4 x 4 deck with its top at the floor's height and an anchoring zone above it.</summary>
    private (SceneObject Raft, SceneObject Anchor) AddRaft(Vector3 position)
    {
        var raft = new SceneObject("raft");
        raft.Transform.Position = position;
        _scene.Place(raft);
        // Half a unit thick and centred at -0.25, the deck has its top at y = 0; the zone below it
        // in the code spans y from 0 to 2.
        _scene.Box("deck", position + new Vector3(0f, -0.25f, 0f), new Vector3(4f, 0.5f, 4f), parent: raft);
        SceneObject anchor = _scene.Box("anchor", position + new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true, parent: raft).SceneObject;
        anchor.AddComponent<PlatformAnchoring>();
        return (raft, anchor);
    }
}
