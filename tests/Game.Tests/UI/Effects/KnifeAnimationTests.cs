/*
 * Checks the cutting board's knife against exact times and positions. MakeBoard builds a board
 * with simple marker objects for the knife's rest, top and bottom poses and two particle systems,
 * and counts slices through the animation's event. Tests start and stop the interaction through
 * the board as a cook would, then move time on with Step, whose length is rounded to whole frames.
 * Because the slice count and the board are fields, each test method gets fresh ones.
 */
using System.Numerics;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Core.VFX.Tools;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Level.Interaction;
using Game.Tests.UI.ToolVisuals;

namespace Game.Tests.UI.Effects;

public sealed class KnifeAnimationTests
{
    // A fiftieth of a second: the frame the poses are checked at; 0.5 s chops are 25 frames.
    private const float Frame = 0.02f;

    private static readonly Color TomatoRed = new(0.9f, 0.2f, 0.1f);

    private readonly LevelScene _scene = new();
    private readonly Board _board;
    private int _slices;

    public KnifeAnimationTests() => _board = MakeBoard();

    [Fact]
    public void Cutting_a_tomato_tints_the_coloured_chop_effects_and_an_empty_board_uses_the_fallback()
    {
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        _board.Front.Interact(cook.Entity);
        Assert.Equal(TomatoRed, _board.Colored.StartColor);
        Assert.Equal(Color.White, _board.Plain.StartColor);

        // The cook leaves first, then the board is emptied. The colour is refreshed by a direct
        // call, so the fallback is checked without waiting for another chop.
        _board.Front.OnStoppedInteraction(cook.Entity);
        _board.Front.CuttingBoard.ActiveIngredient = null;
        _board.Knife.ChangeColorOfParticles();
        Assert.Equal(Color.Gray, _board.Colored.StartColor);
    }

    [Fact]
    public void The_knife_chops_every_loop_period_with_one_slice_at_the_bottom_of_each_stroke()
    {
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        _board.Front.Interact(cook.Entity);

        // Raised in 0.5 s, then down in 0.25 s: the first slice is at 0.75 s.
        Step(0.5f);
        AssertNear(_board.Top.Transform.Position, _board.KnifeObject.Transform.Position);
        // Twelve frames reach 0.74 s, just short of the bottom at 0.75 s. The next frame reaches
        // 0.76 s and passes it, so the slice must fall exactly there.
        Step(0.24f);
        Assert.Equal(0, _slices);
        Step(0.02f);
        Assert.Equal(1, _slices);
        // A looser tolerance is needed because the knife is checked 0.01 s after the bottom and
        // may already be on its way up.
        AssertNear(_board.Bottom.Transform.Position, _board.KnifeObject.Transform.Position, 0.05f);
        Assert.True(_board.Plain.ParticleCount > 0, "the chop effect plays at the slice");

        // Then one slice every 0.5 s.
        Step(0.5f);
        Assert.Equal(2, _slices);
        Step(1f);
        Assert.Equal(4, _slices);
    }

    [Fact]
    public void Leaving_mid_chop_lays_the_knife_down_from_where_it_is_and_no_slice_follows()
    {
        Vector3 start = _board.KnifeObject.Transform.Position;
        Cook cook = _scene.AddCook();
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        _board.Front.Interact(cook.Entity);
        // At 0.6 s the raise is over and the knife is 0.1 s into its 0.25 s downstroke, so it is
        // between top and bottom and has not sliced yet.
        Step(0.6f);
        Vector3 midway = _board.KnifeObject.Transform.Position;
        Assert.True(midway.Y < _board.Top.Transform.Position.Y && midway.Y > _board.Bottom.Transform.Position.Y, $"the knife is mid-stroke at {midway}");

        _board.Front.OnStoppedInteraction(cook.Entity);
        // Two steps of 0.26 s make 0.52 s, just over the 0.5 s lay duration. The first checks the
        // way down, the second that the knife has arrived.
        Step(0.26f);
        Assert.True(_board.KnifeObject.Transform.Position.Y < midway.Y, "the knife lays down from where it was");
        Step(0.26f);
        AssertNear(start, _board.KnifeObject.Transform.Position);
        Assert.False(_board.Knife.IsAnimating);

        // Long enough for four chops if the loop were still running.
        Step(2f);
        Assert.Equal(0, _slices);
        AssertNear(start, _board.KnifeObject.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rounds instead of truncating, since a float division such as 0.24 / 0.02 can land just below
    /// 12 and lose a frame.
    /// </summary>
    private void Step(float seconds) => _scene.World.Loop.Run((int)MathF.Round(seconds / Frame), Frame);

    private Board MakeBoard()
    {
        // A base cutting time of 100 keeps the cut from finishing during a test, so the knife
        // stops only when a test makes it.
        InteractableCuttingBoard front = _scene.AddBoard(baseCuttingTime: 100f);
        var looks = new SceneObject("looks");
        SceneObject knife = looks.CreateChild("knife");
        // The rest pose is as high as the bottom pose, at 1, and off to the side. Laying down from
        // mid-stroke therefore always lowers the knife.
        knife.Transform.Position = new Vector3(0.3f, 1f, 0.2f);
        SceneObject top = looks.CreateChild("top");
        top.Transform.Position = new Vector3(0f, 1.5f, 0f);
        top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        SceneObject bottom = looks.CreateChild("bottom");
        bottom.Transform.Position = new Vector3(0f, 1f, 0f);
        ParticleSystem plain = looks.CreateChild("crumbs").AddComponent<ParticleSystem>();
        // The crumbs emit nothing on their own: no start on awake, no loop, no steady rate, just a
        // burst of 3 when played. Any particle counted is thus proof that a slice played them.
        plain.PlayOnAwake = false;
        plain.Looping = false;
        plain.Duration = 0.1f;
        plain.EmissionRate = 0f;
        plain.Bursts = new[] { new ParticleBurst(0f, 3) };
        ParticleSystem colored = looks.CreateChild("bits").AddComponent<ParticleSystem>();
        colored.PlayOnAwake = false;
        CuttingBoardKnifeAnimation animation = looks.AddComponent<CuttingBoardKnifeAnimation>()
            .Configure(knife, top, bottom, loopPeriod: 0.5f, raiseDuration: 0.5f, layDuration: 0.5f, activated: new[] { plain }, colored: new[] { colored });
        // Only the tomato has a colour of its own here, and gray is the fallback. Plain is left
        // out of the coloured list, so it should keep its white.
        animation.Construct(front, front.CuttingBoard, new FakeColors { FallbackColor = Color.Gray }.With(_scene.K.Tomato, TomatoRed));
        animation.OneSliceCut += () => _slices++;
        // Attached last, when the animation is configured, constructed and its event has a
        // listener.
        front.SceneObject.AddChild(looks);
        return new Board(front, animation, knife, top, bottom, plain, colored);
    }

    private sealed record Board(InteractableCuttingBoard Front, CuttingBoardKnifeAnimation Knife, SceneObject KnifeObject, SceneObject Top, SceneObject Bottom, ParticleSystem Plain, ParticleSystem Colored);
}
