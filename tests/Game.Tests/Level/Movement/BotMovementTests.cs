/*
 * Drives bots along straight sampled paths in a MovementScene and checks their position, next
 * point and state after whole frames. The tests cover the speed ramp, the end of an open path, the
 * wrap of a looped one, pause points and the refusal of a path with no length. They step the world
 * by a fixed frame, so distances and frame counts can be calculated in advance.
 */
using System.Numerics;
using Core.Movement;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Level.Movement;

public sealed class BotMovementTests
{
    // A binary fraction, so 16 frames make exactly 2 s.
    private const float Frame = 0.125f;

    /// <summary>
    /// xUnit creates the test class anew for each test, so no bot, box or stick setting carries
    /// over.
    /// </summary>
    private readonly MovementScene _scene = new();

    [Fact]
    public void A_bot_walks_the_sampled_path_and_ramps_up_to_full_speed_in_half_a_second()
    {
        Bot bot = _scene.AddBot(Vector3.Zero, new Vector3(8f, 0f, 0f), looped: false);
        Assert.Equal(Vector3.Zero, bot.Movement.Path[0]);
        Assert.Equal(0.4f, Vector3.Distance(bot.Movement.Path[1], bot.Movement.Path[2]), 3);

        var steps = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            float before = bot.Position.X;
            _scene.Run(Frame, Frame);
            steps.Add(bot.Position.X - before);
        }

        // 6.5 units/s x 0.125 s x ramp (a quarter more each frame). A full step (0.81) passes two
        // points 0.4 apart: the bot must go on along the path, not overshoot and turn back.
        float full = 6.5f * Frame;
        // Frames one to four give 0.203, 0.406, 0.609 and 0.8125: the half-second ramp is four
        // frames long. The comparer is applied element by element.
        Assert.Equal(new[] { full * 0.25f, full * 0.5f, full * 0.75f, full, full, full }, steps, new Tolerance(1e-3f));
        Assert.Equal(0f, bot.Position.Z, 3);
        Assert.Equal(1f, bot.Mesh.Forward.X, 3);
        // The six steps add up to about 3.66 units, some nine points of 0.4, so the index must
        // have moved well past 4.
        Assert.True(bot.Movement.NextPointId > 4);
    }

    [Fact]
    public void A_path_that_does_not_loop_ends_for_good_at_its_second_to_last_point()
    {
        Bot bot = _scene.AddBot(Vector3.Zero, new Vector3(8f, 0f, 0f), looped: false);
        IReadOnlyList<Vector3> path = bot.Movement.Path;

        _scene.Run(3f, Frame);

        Assert.False(bot.Movement.Enabled);
        // The index already names the last point although the bot stops near the one before it:
        // reaching a point advances the index first.
        Assert.Equal(path.Count - 1, bot.Movement.NextPointId);
        float stoppedAt = bot.Position.X;
        Assert.True(Math.Abs(stoppedAt - path[^2].X) < 0.5f, $"stopped at {stoppedAt}, second-to-last point {path[^2].X}");
        Assert.True(stoppedAt < path[^1].X);

        // Another three seconds without any movement shows that the stop is final and not a pause.
        _scene.Run(3f, Frame);
        Assert.Equal(stoppedAt, bot.Position.X);
    }

    [Fact]
    public void A_looped_path_starts_again_at_its_first_point()
    {
        Bot bot = _scene.AddBot(Vector3.Zero, new Vector3(4f, 0f, 0f), looped: true);
        int count = bot.Movement.Path.Count;

        float furthest = 0f;
        int lastId = 0;
        // Runs until the index drops, which marks the wrap. The lastId > 0 test keeps the first
        // pass from counting, and 100 frames (12.5 s) bound the loop if the bot never wraps.
        for (int frame = 0; frame < 100 && !(lastId > 0 && bot.Movement.NextPointId < lastId); frame++)
        {
            lastId = bot.Movement.NextPointId;
            _scene.Run(Frame, Frame);
            furthest = Math.Max(furthest, bot.Position.X);
        }

        // It turned within reach (0.5) of the second-to-last point and never headed for the last one.
        float secondToLast = bot.Movement.Path[count - 2].X;
        Assert.InRange(furthest, secondToLast - 0.5f, secondToLast);
        float turnedAt = bot.Position.X;
        // Four frames cover at least about 2 units even if the ramp starts over, so a bot heading
        // back clears the 1 unit asked for below.
        _scene.Run(0.5f, Frame);
        Assert.True(bot.Movement.Enabled);
        Assert.True(bot.Position.X < turnedAt - 1f, $"heads back from {turnedAt}: {bot.Position.X}");
        Assert.True(bot.Movement.NextPointId < count - 1);
    }

    [Fact]
    public void A_pause_point_stops_a_bot_for_its_time_and_the_bot_then_ramps_up_from_zero()
    {
        _scene.Box("pause", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 2f), trigger: true).SceneObject
            .AddComponent<BotPausePoint>().Configure(2f);
        Bot bot = _scene.AddBot(Vector3.Zero, new Vector3(8f, 0f, 0f), looped: false);

        Assert.True(_scene.World.Loop.RunUntil(() => bot.Movement.IsStanding, 40, Frame));
        float stoppedAt = bot.Position.X;
        // The trigger spans x = 2.75 to 3.25. The extra 0.5 on the near side allows for the bot's
        // body touching it before its centre arrives.
        Assert.InRange(stoppedAt, 2.25f, 3.25f);

        // Two seconds of standing: the pause starts in a physics step, so its own frame is the first of 16.
        int standingFrames = 1;
        while (bot.Movement.IsStanding)
        {
            _scene.Run(Frame, Frame);
            standingFrames++;
            // Fails a pause that never ends instead of looping forever.
            Assert.True(standingFrames <= 16);
        }

        Assert.Equal(16, standingFrames);
        Assert.Equal(stoppedAt, bot.Position.X, 3);

        _scene.Run(Frame, Frame);
        // The first moving frame covers only a quarter step, about 0.203, as from a fresh start.
        Assert.Equal(6.5f * Frame * 0.25f, bot.Position.X - stoppedAt, 3);
    }

    [Fact]
    public void A_pause_point_ignores_characters_without_bot_movement()
    {
        _scene.Box("pause", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 2f), trigger: true).SceneObject
            .AddComponent<BotPausePoint>().Configure(2f);
        Cook cook = _scene.AddCook(Vector3.Zero);
        _scene.Stick(1f, 0f);

        _scene.Run(2f, Frame);

        // Ramping to 5 units/s over one second, a free cook covers about 7.8 units in two seconds;
        // one held by the pause would still be near x = 2.
        Assert.True(cook.Position.X > 4f);
    }

    [Fact]
    public void A_path_too_short_to_walk_is_refused()
    {
        var creator = new SceneObject("path").AddComponent<PathCreator>();
        // Four coincident points make a curve of zero length, which leaves nothing to walk along.
        creator.bezierPath = new BezierPath(new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero });
        var bot = new SceneObject("bot");
        CharacterController controller = bot.AddComponent<CharacterController>();

        ArgumentException error = Assert.Throws<ArgumentException>(() => bot.AddComponent<BotMovement>().Construct(controller, creator));
        Assert.Equal("pathCreator", error.ParamName);
    }

    /// <summary>
    /// Lets Assert.Equal compare float sequences within an absolute epsilon.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= epsilon;

        /// <summary>
        /// Two values within epsilon may differ in bits, so only a constant hash keeps equal items
        /// on equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
