/*
 * Exercises the tweeners that move one property between an open and a closed state, without a
 * world or a screen. A typical test builds a tweener over the Element stub or a bare SceneObject,
 * sets timing on OpenData or CloseData, calls Open or Close, and then feeds time in through
 * Update, with IsActive telling whether the tween still runs. The starting value is taken when the
 * tween starts, not when its delay ends. The last tests cover null targets and the copying of
 * TweenData timing.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Easing;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Animations.Tweeners.Properties;
using Quarvel.UI.Animations.Tweeners.Properties.Elements;

namespace Framework.Tests.Screens;

public sealed class ScreenTweenerTests
{
    /// <summary>
    /// The last two numbers of a row are the frame on which the tween ends and the count of
    /// property writes. With delay 0.5, duration 1 and steps of 0.25, frame 1 writes nothing, frame
    /// 2 reaches the delay and writes the start value 0, and frames 3 to 6 write 0.25 to 1: five
    /// writes in six frames. With duration 0 the frame that reaches the delay writes the target at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, 4, 4)]
    [InlineData(0f, 1f, 0.3f, new[] { 0.3f, 0.6f, 0.9f, 1f, 1f }, 4, 4)]
    [InlineData(0.5f, 1f, 0.25f, new[] { 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, 6, 5)]
    [InlineData(0.25f, 0.5f, 0.25f, new[] { 0f, 0.5f, 1f, 1f }, 3, 3)]
    [InlineData(0f, 0f, 0.1f, new[] { 1f, 1f }, 1, 1)]
    [InlineData(0.5f, 0f, 0.25f, new[] { 0f, 1f, 1f }, 2, 1)]
    [InlineData(0f, 1f, 5f, new[] { 1f, 1f }, 1, 1)]
    public void Delay_and_duration_shape_each_frame_and_the_last_frame_writes_the_target(
        float delay, float duration, float deltaTime, float[] expected, int endsAfterFrame, int writes)
    {
        var element = new Element();
        var tweener = new AlphaScreenTweener(element, 1f, 0f);
        tweener.OpenData.Delay = delay;
        tweener.OpenData.Duration = duration;

        tweener.Open();

        // The expected values run one frame past the end, to show that an ended tween neither
        // moves nor writes the property.
        for (int frame = 1; frame <= expected.Length; frame++)
        {
            tweener.Update(deltaTime);
            Assert.Equal(expected[frame - 1], element.Alpha, 5);
            Assert.Equal(frame < endsAfterFrame, tweener.IsActive);
        }

        Assert.Equal(writes, element.Writes);
    }

    [Fact]
    public void The_delay_leaves_the_property_to_others_until_it_has_passed()
    {
        var element = new Element { Alpha = 0f };
        var tweener = new AlphaScreenTweener(element, 1f, 0f);
        tweener.OpenData.Delay = 0.5f;

        tweener.Open();
        element.Alpha = 0.9f;
        tweener.Update(0.25f);
        Assert.Equal(0.9f, element.Alpha);

        // 0.75 s have now passed, 0.25 s of them after the delay. The tween runs from the 0 read
        // at Open, so the result is 0.25; from 0.9 it would be 0.925.
        tweener.Update(0.5f);
        Assert.Equal(0.25f, element.Alpha, 5);
    }

    [Fact]
    public void Closing_half_way_through_opening_moves_back_from_the_current_value_over_the_full_close_time()
    {
        var element = new Element();
        var tweener = new AlphaScreenTweener(element, 1f, 0f);
        tweener.CloseData.Duration = 2f;
        tweener.Open();
        tweener.Update(0.25f);
        tweener.Update(0.25f);

        // The timing in force is the one copied when the tween started.
        tweener.OpenData.Duration = 10f;
        tweener.Close();

        // Each 0.5 s step is a quarter of the 2 s close time, so it takes 0.125 off the starting
        // 0.5.
        float[] expected = { 0.375f, 0.25f, 0.125f, 0f };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(tweener.IsActive);
            tweener.Update(0.5f);
            Assert.Equal(expected[i], element.Alpha, 5);
        }

        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void Closing_immediately_puts_the_closed_value_in_place_and_stops()
    {
        var element = new Element();
        var tweener = new AlphaScreenTweener(element, 1f, 0.2f);
        tweener.Open();
        tweener.Update(0.5f);

        tweener.CloseImmediately();
        Assert.False(tweener.IsActive);
        Assert.Equal(0.2f, element.Alpha);

        tweener.Update(0.5f);
        Assert.Equal(0.2f, element.Alpha);
    }

    [Fact]
    public void Out_back_with_the_default_overshoot_goes_past_the_target_and_ends_exactly_on_it()
    {
        var node = new SceneObject("Panel");
        node.Transform.LocalScale = Vector3.Zero;
        var tweener = new ScaleScreenTweener(node.Transform, Vector3.One, Vector3.Zero);
        tweener.OpenData.Ease = Ease.OutBack;

        tweener.Open();
        float peak = 0f;
        for (int i = 0; i < 20; i++)
        {
            tweener.Update(0.05f);
            // The sampled peak is about 1.10, on the step at 0.6 s, well clear of the 1.05 bound
            // below.
            peak = MathF.Max(peak, node.Transform.LocalScale.X);
            if (i == 9)
            {
                // 1 + 2.7 * (-0.5)^3 + 1.7 * (-0.5)^2: the overshoot is 1.7, not 1.70158.
                Assert.Equal(1.0875f, node.Transform.LocalScale.X, 4);
            }
        }

        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        Assert.False(tweener.IsActive);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutElastic)]
    public void A_rotation_never_passes_its_start_or_end_whatever_the_ease(Ease ease)
    {
        var node = new SceneObject("Dial");
        Quaternion end = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        var tweener = new LocalRotationScreenTweener(node.Transform, end, Quaternion.Identity);
        tweener.OpenData.Ease = ease;
        tweener.OpenData.Overshoot = 3f;

        tweener.Open();
        for (int i = 0; i < 50; i++)
        {
            tweener.Update(0.02f);
            Quaternion now = node.Transform.LocalRotation;
            // Start and end are 90 degrees apart, so both limits are needed: 10 degrees past the
            // end is 100 from the start, and 10 degrees behind the start is 100 from the end.
            Assert.InRange(Angle(now, Quaternion.Identity), 0f, 90.01f);
            Assert.InRange(Angle(now, end), 0f, 90.01f);
        }

        Assert.Equal(0f, Angle(node.Transform.LocalRotation, end), 2);
    }

    [Fact]
    public void Without_an_open_state_the_value_at_construction_is_the_open_state()
    {
        var node = new SceneObject("Panel");
        RectTransform rect = node.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(5f, 7f);
        var tweener = new AnchoredPositionScreenTweener(rect, null, new Vector3(0f, 100f, 3f));

        // The position has only x and y, so z reads back as 0, here and in CurrentState below,
        // although the closed state was given a z of 3.
        Assert.Equal(new Vector3(5f, 7f, 0f), tweener.OpenData.State);
        tweener.CloseImmediately();
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0f, 100f, 0f), tweener.CurrentState);

        tweener.Open();
        tweener.Update(1f);
        Assert.Equal(new Vector2(5f, 7f), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData("alpha", "transparentElement")]
    [InlineData("alpha with open state", "transparentElement")]
    [InlineData("anchored position", "transform")]
    [InlineData("rotation", "transform")]
    [InlineData("scale with open state", "transform")]
    [InlineData("group", "group")]
    [InlineData("graphic", "graphic")]
    public void Missing_targets_name_their_parameter(string target, string parameter)
    {
        // With a null open state the constructor takes the target's current value, so the null
        // check must come before that read. The graphic case is the default arm, which also takes
        // any unknown name.
        Action make = target switch
        {
            "alpha" => () => _ = new AlphaScreenTweener(null!, null, 0f),
            "alpha with open state" => () => _ = new AlphaScreenTweener(null!, 1f, 0f),
            "anchored position" => () => _ = new AnchoredPositionScreenTweener(null!, null, Vector3.Zero),
            "rotation" => () => _ = new LocalRotationScreenTweener(null!, null, Quaternion.Identity),
            "scale with open state" => () => _ = new ScaleScreenTweener(null!, Vector3.One, Vector3.Zero),
            "group" => () => _ = new GroupTransparentElement(null!),
            _ => () => _ = new GraphicTransparentElement(null!),
        };

        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(make).ParamName);
    }

    [Fact]
    public void Tween_data_defaults_copies_and_deconstructs_its_timing()
    {
        var data = new TweenData();
        Assert.Equal((0f, 1f, Ease.Linear, 1.7f), (data.Delay, data.Duration, data.Ease, data.Overshoot));
        Assert.False(data.DurationIsZero);
        // The zero test has a tolerance, so a duration of 1e-7 counts as zero.
        Assert.True(new TweenData { Duration = 1e-7f }.DurationIsZero);

        var authored = new TweenData { Delay = 0.5f, Duration = 0f, Ease = Ease.OutBack, Overshoot = 2f };
        var state = new TweenStateData<float>(authored, 3f);
        var (delay, duration, ease, overshoot, value) = state;
        Assert.Equal((0.5f, 0f, Ease.OutBack, 2f, 3f), (delay, duration, ease, overshoot, value));
        Assert.True(state.DurationIsZero);

        // CopyTo carries the timing only; the target keeps its own state of 9.
        var target = new TweenStateData<float>(9f);
        authored.CopyTo(target);
        Assert.Equal((0.5f, 0f, Ease.OutBack, 2f, 9f), (target.Delay, target.Duration, target.Ease, target.Overshoot, target.State));
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180. The absolute value treats a
    /// quaternion and its negative as one rotation, and the cap at 1 keeps rounding from making
    /// Acos return NaN. A quarter turn from identity has a dot of about 0.7071, whose Acos is 45
    /// degrees, doubled to 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    private sealed class Element : ITransparentElement
    {
        private float _alpha;

        /// <summary>
        /// Counts each assignment, even one that repeats the current value.
        /// </summary>
        public int Writes { get; private set; }

        public float Alpha
        {
            get => _alpha;
            set
            {
                _alpha = value;
                Writes++;
            }
        }
    }
}
