/*
 * Checks what tweens write to transforms and to plain variables as simulated time passes. A
 * typical test builds a tween through Tweens, advances the world's Loop by fixed time steps, and
 * compares the target with a value worked out by hand. Linear easing is set wherever the expected
 * number is a plain fraction of the way, because the default ease would bend it. The tests of bad
 * arguments never step the loop, since the exception is due from the call that makes the tween.
 * The two seed tests build worlds of their own, because the random seed belongs to a world.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Easing;

namespace Engine.Tests.Tweening;

public sealed class TweenKindsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this world.
    /// Rethrowing makes an error inside a frame fail the test at the step instead of only being
    /// logged.
    /// </summary>
    private readonly World _world = new() { RethrowComponentErrors = true };

    /// <summary>
    /// The parent's offset of 10 separates the two spaces. The child starts at world x = 10 and
    /// heads for world x = 0, so a quarter of the way is 7.5. The other object starts at local zero
    /// and only climbs, so it ends at world (10, 4, 0).
    /// </summary>
    [Fact]
    public void Move_works_in_world_space_and_move_local_in_parent_space()
    {
        SceneObject parent = _world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        SceneObject child = _world.CreateObject("child", parent);
        SceneObject other = _world.CreateObject("other", parent);

        Tweens.Move(child.Transform, new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.MoveLocal(other.Transform, new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        _world.Loop.Step(0.25f);

        AssertClose(new Vector3(7.5f, 1f, 0f), child.Transform.Position);
        AssertClose(new Vector3(0f, 1f, 0f), other.Transform.LocalPosition);
        _world.Loop.Run(3, 0.25f);
        AssertClose(new Vector3(0f, 4f, 0f), child.Transform.Position);
        AssertClose(new Vector3(10f, 4f, 0f), other.Transform.Position);
    }

    /// <summary>
    /// The object is moved to x = 1 while the delay still runs. One second in all, less the 0.5 s
    /// delay, leaves the tween half done: from 1 to 2 that gives 1.5. A start value captured at
    /// creation would give 1 instead.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_tween_starts_not_when_it_is_made()
    {
        SceneObject obj = _world.CreateObject("x");
        Tweens.MoveLocal(obj.Transform, new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _world.Loop.Step(0.25f);
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        _world.Loop.Run(3, 0.25f);

        AssertClose(new Vector3(1.5f, 0f, 0f), obj.Transform.LocalPosition);
    }

    /// <summary>
    /// At half time out-quad gives 1 - 0.5 * 0.5 = 0.75, so a scale going from 1 to 2 reads 1.75.
    /// OutBack is already above 1 at that moment, so progress must not be clamped to the target. At
    /// the end both must land exactly, hence the comparisons without a tolerance.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad_and_overshooting_eases_pass_the_target()
    {
        SceneObject obj = _world.CreateObject("x");
        Tweens.Scale(obj.Transform, 2f, 1f);
        float value = 0f;
        Tweens.To(_world, () => value, v => value = v, 1f, 1f).SetEase(Ease.OutBack, 1.7f);

        _world.Loop.Run(2, 0.25f);

        Assert.Equal(1.75f, obj.Transform.LocalScale.X, 4);
        Assert.True(value > 1f, $"value {value}");
        _world.Loop.Run(2, 0.25f);
        Assert.Equal(1f, value);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// The second object is a child of the first, which turns at the same time. Its angle is
    /// therefore read in local space, where the parent's rotation does not count. Half of each
    /// quarter turn is 45 degrees.
    /// </summary>
    [Fact]
    public void Rotations_slerp_along_the_shortest_arc()
    {
        SceneObject world = _world.CreateObject("w");
        SceneObject local = _world.CreateObject("l", world);
        world.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Quaternion quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        Tweens.Rotate(world.Transform, Quaternion.Identity, 1f).SetEase(Ease.Linear);
        Tweens.RotateLocal(local.Transform, quarterTurn, 1f).SetEase(Ease.Linear);
        _world.Loop.Run(2, 0.25f);

        Assert.Equal(45f, world.Transform.EulerAngles.Y, 2);
        Assert.Equal(45f, local.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// A turn of 360 degrees ends in the orientation it began with, so interpolating between the
    /// two quaternions would not move at all. The angles themselves have to be interpolated, giving
    /// 90 degrees after 0.25 s and 270 after 0.75 s.
    /// </summary>
    [Fact]
    public void Euler_rotation_turns_as_written_even_past_a_full_circle()
    {
        SceneObject obj = _world.CreateObject("x");
        Tweens.RotateEuler(obj.Transform, new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear);

        _world.Loop.Step(0.25f);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
        _world.Loop.Run(2, 0.25f);
        Assert.Equal(270f, obj.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Each variable is read back at half time, so the expected value is the midpoint of start and
    /// target. The colour's alpha of 0.5 relies on Color.Black being opaque: halfway from 1 to 0.
    /// </summary>
    [Fact]
    public void Getter_setter_tweens_move_floats_vectors_and_colours()
    {
        float f = 1f;
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = Vector3.One;
        Color color = Color.Black;
        Tweens.To(_world, () => f, x => f = x, 3f, 1f).SetEase(Ease.Linear);
        Tweens.To(_world, () => v2, x => v2 = x, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        Tweens.To(_world, () => v3, x => v3 = x, new Vector3(3f), 1f).SetEase(Ease.Linear);
        Tweens.To(_world, () => color, x => color = x, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);

        _world.Loop.Run(2, 0.25f);

        Assert.Equal(2f, f);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Vector3(2f), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), color);
    }

    /// <summary>
    /// The colour is replaced between two steps, keeping only the alpha reached so far. The tween
    /// must read the current colour on its next write and change just the alpha; writing back a
    /// colour remembered from the start would bring the red back.
    /// </summary>
    [Fact]
    public void Alpha_tweens_keep_the_colour_channels_set_meanwhile()
    {
        Color color = new(1f, 0f, 0f, 1f);
        Tweens.Alpha(_world, () => color, x => color = x, 0f, 1f).SetEase(Ease.Linear);
        _world.Loop.Step(0.25f);
        color = new Color(0f, 1f, 0f, color.A);

        _world.Loop.Step(0.25f);

        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), color);
    }

    [Fact]
    public void A_shake_with_no_randomness_swings_along_its_axis_fades_and_returns()
    {
        SceneObject obj = _world.CreateObject("x");
        obj.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
        Tweens.Shake(obj.Transform, 1f, new Vector3(2f, 0f, 0f), vibrato: 4, randomness: 0f, fadeOut: true);

        // Offsets from the resting x of 5, one per 0.1 s step, so index i holds time (i + 1) * 0.1
        // and xs[1] is the peak at 0.2 s. Y and Z have zero strength and must stay exactly at
        // their resting values throughout.
        var xs = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _world.Loop.Step(0.1f);
            Vector3 p = obj.Transform.LocalPosition;
            Assert.Equal(1f, p.Y);
            Assert.Equal(0f, p.Z);
            xs.Add(p.X - 5f);
        }

        // Four shakes at 0.2, 0.4, 0.6, 0.8 s of 2, -1.5, 1, -0.5; back home at the end.
        Assert.Equal(2f, xs[1], 4);
        Assert.Equal(-1.5f, xs[3], 4);
        Assert.Equal(1f, xs[5], 4);
        Assert.Equal(-0.5f, xs[7], 4);
        Assert.Equal(0f, xs[9], 4);
    }

    [Fact]
    public void Shakes_repeat_for_the_same_seed_and_differ_for_another()
    {
        // Builds a fresh world on each call, so the random sequence starts from the given seed and
        // not from where an earlier recording stopped. Reseeding comes before the shake is made.
        // Twenty steps of 0.05 s cover the whole second, so the last position is the return to
        // rest.
        List<Vector3> Record(int seed)
        {
            var world = new World();
            TweenManager.Of(world).Reseed(seed);
            SceneObject obj = world.CreateObject("x");
            Tweens.Shake(obj.Transform, 1f, new Vector3(1f, 1f, 1f), vibrato: 10, randomness: 90f, fadeOut: false);
            var positions = new List<Vector3>();
            for (int i = 0; i < 20; i++)
            {
                world.Loop.Step(0.05f);
                positions.Add(obj.Transform.LocalPosition);
                Assert.True(Math.Abs(positions[i].X) <= 1f && Math.Abs(positions[i].Y) <= 1f && Math.Abs(positions[i].Z) <= 1f);
            }

            return positions;
        }

        Assert.Equal(Record(7), Record(7));
        Assert.NotEqual(Record(7), Record(8));
        Assert.Equal(Vector3.Zero, Record(7)[^1]);
    }

    [Fact]
    public void A_world_seed_seeds_the_shakes_of_that_world()
    {
        // Sets the seed only through the world's settings, without touching the manager. The
        // sample is taken at 0.1 s, well before the shake ends, because at the end every seed
        // would give the same resting position.
        Vector3 Shaken(int? seed)
        {
            var world = new World(new WorldSettings { Seed = seed });
            SceneObject obj = world.CreateObject("x");
            Tweens.Shake(obj.Transform, 1f, new Vector3(1f, 1f, 1f), vibrato: 10, randomness: 90f, fadeOut: false);
            world.Loop.Step(0.05f);
            world.Loop.Step(0.05f);
            return obj.Transform.LocalPosition;
        }

        Assert.Equal(Shaken(3), Shaken(3));
        Assert.NotEqual(Shaken(3), Shaken(4));
        Assert.NotEqual(Shaken(3), Shaken(null));
    }

    /// <summary>
    /// One argument is out of range in each call while the others are acceptable, so the exception
    /// can only come from the value under test.
    /// </summary>
    [Fact]
    public void Shake_arguments_are_checked()
    {
        SceneObject obj = _world.CreateObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Shake(obj.Transform, 1f, Vector3.One, vibrato: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Shake(obj.Transform, 1f, Vector3.One, randomness: 200f));
    }

    [Fact]
    public void A_path_moves_at_even_speed_over_legs_of_different_length()
    {
        SceneObject obj = _world.CreateObject("x");

        // Two straight legs with control points on the line: 1 unit along x, then 3 units along z.
        Vector3[] legs =
        {
            new(1f / 3f, 0f, 0f), new(2f / 3f, 0f, 0f), new(1f, 0f, 0f),
            new(1f, 0f, 1f), new(1f, 0f, 2f), new(1f, 0f, 3f),
        };
        // The array leaves out the starting point, which is the object's own position. The path is
        // 4 units long and takes 4 s, so it runs at 1 unit per second: after 2 s it is 1 unit into
        // the second leg. Giving each leg equal time would still have it at the corner (1, 0, 0).
        Tweens.MoveAlongPath(obj.Transform, legs, 4f, orient: true).SetEase(Ease.Linear);

        _world.Loop.Step(0.25f);
        AssertClose(new Vector3(0.25f, 0f, 0f), obj.Transform.Position, 0.01f);
        AssertClose(Vector3.UnitX, obj.Transform.Forward, 0.01f);

        _world.Loop.RunSeconds(1.75f, 0.25f);
        AssertClose(new Vector3(1f, 0f, 1f), obj.Transform.Position, 0.01f);
        AssertClose(Vector3.UnitZ, obj.Transform.Forward, 0.01f);

        _world.Loop.RunSeconds(2f, 0.25f);
        AssertClose(new Vector3(1f, 0f, 3f), obj.Transform.Position);
    }

    [Fact]
    public void A_path_follows_the_curve_between_its_control_points()
    {
        SceneObject obj = _world.CreateObject("x");
        // With the start at the origin, B(0.5) is (P0 + 3 P1 + 3 P2 + P3) / 8, so x = (0 + 6 + 2)
        // / 8 = 1 and y = (6 + 6) / 8 = 1.5.
        Vector3[] leg = { new(0f, 2f, 0f), new(2f, 2f, 0f), new(2f, 0f, 0f) };
        Tweens.MoveAlongPath(obj.Transform, leg, 1f, local: true, resolution: 40).SetEase(Ease.Linear);

        _world.Loop.Run(2, 0.25f);

        // The curve is symmetric, so half the length is its middle point, B(0.5) = (1, 1.5, 0).
        AssertClose(new Vector3(1f, 1.5f, 0f), obj.Transform.LocalPosition, 0.01f);
    }

    /// <summary>
    /// An empty array is refused as well as counts that are not multiples of three, although zero
    /// divides evenly by three.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_path_needs_three_points_per_leg(int count)
    {
        SceneObject obj = _world.CreateObject("x");
        Assert.Throws<ArgumentException>(() => Tweens.MoveAlongPath(obj.Transform, new Vector3[count], 1f));
    }

    /// <summary>
    /// Four steps cover a tween that lasts three. The setter records each call, so a repeated write
    /// of unchanged text would add an entry and fail the test.
    /// </summary>
    [Fact]
    public void Text_is_written_over_the_old_text_character_by_character()
    {
        string label = "1";
        var seen = new List<string>();
        Tweens.Text(_world, () => label, t => { label = t; seen.Add(t); }, "GO!", 0.3f).SetEase(Ease.Linear);

        _world.Loop.Run(4, 0.1f);

        Assert.Equal(new[] { "G", "GO", "GO!" }, seen);
    }

    [Fact]
    public void Text_without_a_getter_starts_empty_and_a_reveal_counts_characters()
    {
        var texts = new List<string>();
        var counts = new List<int>();
        Tweens.Text(_world, texts.Add, "abcd", 1f).SetEase(Ease.Linear);
        Tweens.RevealCharacters(_world, counts.Add, 4, 1f).SetEase(Ease.Linear);

        _world.Loop.Run(4, 0.25f);

        Assert.Equal(new[] { "a", "ab", "abc", "abcd" }, texts);
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
    }

    /// <summary>
    /// The empty string between the rounds is the rewind to the start. Assert.Same compares
    /// references, so the second round must hand out the very string objects of the first and not
    /// equal copies built again.
    /// </summary>
    [Fact]
    public void A_text_tween_hands_out_the_same_strings_on_every_loop()
    {
        var texts = new List<string>();
        Tweens.Text(_world, texts.Add, "ab", 0.5f).SetEase(Ease.Linear).SetLoops(2);

        _world.Loop.Run(5, 0.25f);

        Assert.Equal(new[] { "a", "ab", string.Empty, "a", "ab" }, texts);
        Assert.Same(texts[0], texts[3]);
        Assert.Same(texts[1], texts[4]);
    }

    /// <summary>
    /// Move takes no world argument and has to find one through the object, which a loose object
    /// cannot supply. The null! only silences the compiler, so that null reaches the run-time
    /// check.
    /// </summary>
    [Fact]
    public void Transform_tweens_need_a_live_object_in_a_scene()
    {
        var detached = new SceneObject("loose");
        Assert.Throws<InvalidOperationException>(() => Tweens.Move(detached.Transform, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(_world, null!, _ => { }, 1f, 1f));
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the combined error of the three
    /// axes. The path tests pass a looser one.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
