/*
 * Steps a level-start countdown through simulated time and checks which text shows at which moment
 * and when the level starts. MakeCountDown wires the component to a label and places it in the
 * fixture's world, and the tests then move the fixture's clock. Construct has to hand over the
 * level orders before the first step; the last test leaves it out to see the resulting exception.
 */
using Core.Level;
using Core.UI;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;

namespace Game.Tests.UI;

public sealed class LevelCountDownTests
{
    private readonly UIFixture _f = new();

    private (SceneObject Node, Label Label) MakeCountDown(LevelOrders orders, float? duration = null)
    {
        SceneObject node = UIFixture.UINode("CountDown");
        Label label = node.AddComponent<Label>();
        label.Text = "3";
        var countDown = new LevelCountDown().With("_countDownText", label).With("_finalText", "Go!");
        // With no duration given the field is left alone, so the component's own default timing is
        // what gets tested.
        if (duration is { } d)
        {
            countDown.With("_animationDuration", d);
        }

        node.AddComponent(countDown);
        countDown.Construct(orders);
        _f.Place(node);
        return (node, label);
    }

    [Fact]
    public void With_the_defaults_it_counts_two_one_writes_the_word_and_starts_the_level_at_3_375_s()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 }, _f.Order(_f.Kitchen.Recipe(_f.Kitchen.Boil, _f.Kitchen.Soup)));
        (SceneObject node, Label label) = MakeCountDown(orders);
        var shown = new List<(float At, string Text)> { (0f, label.Text) };
        float? started = null;
        // The event fires inside a step, so one frame is added to give the time at the end of that
        // step, which is also how the texts are timed in the loop below.
        orders.LevelStarted += () => started = _f.Elapsed + UIFixture.Frame;

        while (_f.Elapsed < 4f)
        {
            _f.Step();
            if (label.Text != shown[^1].Text)
            {
                shown.Add((_f.Elapsed, label.Text));
            }
        }

        // The finished word stays for one second before the level starts: 2.375 + 1 = 3.375 s.
        Assert.Equal(
            new[] { (0f, "3"), (0.5f, "2"), (1.25f, "1"), (2.125f, "G"), (2.25f, "Go"), (2.375f, "Go!") },
            shown);
        Assert.Equal(3.375f, started);
        Assert.True(orders.IsLevelStarted);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void The_numbers_follow_the_authored_duration()
    {
        LevelOrders orders = _f.MakeLevel(new[] { 1 }, _f.Order(_f.Kitchen.Recipe(_f.Kitchen.Boil, _f.Kitchen.Soup)));
        (_, Label label) = MakeCountDown(orders, duration: 2f);

        // A quarter is 0.5 s: "1" at 1.0 s, the word over 0.25 s from 1.5 s, the level at 2.75 s.
        _f.StepTo(1f);
        Assert.Equal("1", label.Text);
        _f.StepTo(2.625f);
        Assert.False(orders.IsLevelStarted);
        _f.StepTo(2.75f);
        Assert.True(orders.IsLevelStarted);
    }

    [Fact]
    public void Without_the_level_orders_it_fails_as_not_set_up()
    {
        SceneObject node = UIFixture.UINode("CountDown");
        Label label = node.AddComponent<Label>();
        node.AddComponent(new LevelCountDown().With("_countDownText", label));
        _f.Place(node);

        var error = Assert.Throws<InvalidOperationException>(() => _f.Step());
        Assert.Equal("Not set up.", error.Message);
    }
}
