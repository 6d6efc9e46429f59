using System.Numerics;
using Core.Level;
using Core.Recipes;
using Core.UI.RecipePlanes;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;

namespace Game.Tests.UI.RecipePlanes;

/// <summary>An order that runs out: its card turns red, shakes, shrinks away and only then goes back to its pool.</summary>
public sealed class ExpiredOrderCardTests
{
    private readonly UIFixture _f = new();
    private readonly CardKit _k = new() { WithExpireAnimation = true };

    private (UIRecipeList List, LevelOrders Orders) MakeLevel(params OrderConfig[] orders)
    {
        LevelOrders level = _f.MakeLevel(new[] { 1 }, orders);
        level.OrdersLimit = 2;
        SceneObject row = UIFixture.UINode("Orders", new Vector2(1200f, 150f));
        row.AddComponent<HorizontalLayoutGroup>();
        var list = new UIRecipeList().With("_smallUIRecipePlane", _k.Small).With("_bigUIRecipePlane", _k.Big);
        row.AddComponent(list);
        list.Construct(level);
        _f.Place(row);
        level.StartLevel();
        return (list, level);
    }

    private RecipeAsset Soup => _k.Recipe(_k.Soup, _k.Boil, new IngredientData(_k.Tomato, new[] { _k.Cut }));

    [Fact]
    public void The_card_shakes_red_shrinks_and_then_returns_to_its_pool_restored()
    {
        (UIRecipeList list, _) = MakeLevel(_f.Order(Soup, time: 3), _f.Order(Soup, arrival: 30));
        _f.StepTo(2f);
        UIRecipePlane card = Assert.Single(list.ActiveRecipePlanes);
        var animation = card.SceneObject.GetComponent<RecipePlaneExpireAnimation>()!;

        // It has flown in and rests in the row.
        Vector3 rest = card.Transform.LocalPosition;
        Assert.Equal(Vector3.Zero, rest);

        for (int i = 0; i < 20 && list.ActiveRecipePlanes.Contains(card); i++)
        {
            _f.Step();
        }

        // Gone from the row's orders at once (the next order, arriving now, has a card of its own),
        // still on screen and red.
        Assert.DoesNotContain(card, list.ActiveRecipePlanes);
        Assert.DoesNotContain(card, list.InactiveSmallRecipePlanes);
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.True(animation.IsPlaying);
        Assert.Equal(animation.ExpiredColor, animation.Panel!.Color);

        // It swings both ways at its full size while it shakes...
        const float step = 0.03f;
        var swings = new List<float>();
        float played = 0f;
        while (played < 0.4f)
        {
            _f.World.Loop.Step(step);
            played += step;
            swings.Add(card.Transform.LocalPosition.X - rest.X);
            Assert.Equal(Vector3.One, card.Transform.LocalScale);
        }

        Assert.Contains(swings, x => x > 1f);
        Assert.Contains(swings, x => x < -1f);

        // ...then shrinks where it stands, and leaves when the whole animation has played.
        float smallest = 1f;
        while (animation.IsPlaying && played < 2f)
        {
            _f.World.Loop.Step(step);
            played += step;
            if (animation.IsPlaying && card.Transform.LocalScale.X < 1f)
            {
                Assert.Equal(rest, card.Transform.LocalPosition);
                smallest = MathF.Min(smallest, card.Transform.LocalScale.X);
            }
        }

        Assert.InRange(played, animation.Duration - 0.15f, animation.Duration + step);
        Assert.True(smallest < 0.3f, $"the card only shrank to {smallest}");
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Contains(card, list.InactiveSmallRecipePlanes);
        Assert.Equal(CardKit.Cream, animation.Panel.Color);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(rest, card.Transform.LocalPosition);
    }

    [Fact]
    public void A_paused_game_holds_the_leaving_card_and_a_new_order_never_takes_it()
    {
        (UIRecipeList list, LevelOrders orders) = MakeLevel(_f.Order(Soup, time: 1), _f.Order(Soup, arrival: 1));
        _f.Step();
        UIRecipePlane leaving = list.ActiveRecipePlanes[0];
        for (int i = 0; i < 20 && ReferenceEquals(list.ActiveRecipePlanes[0], leaving); i++)
        {
            _f.Step();
        }

        // The second order arrived as the first ran out: it got another card.
        UIRecipePlane next = Assert.Single(list.ActiveRecipePlanes);
        Assert.NotSame(leaving, next);
        var animation = leaving.SceneObject.GetComponent<RecipePlaneExpireAnimation>()!;
        Assert.True(animation.IsPlaying);

        _f.World.Time.TimeScale = 0f;
        Vector3 scale = leaving.Transform.LocalScale;
        _f.Step(40);
        Assert.True(animation.IsPlaying);
        Assert.Equal(scale, leaving.Transform.LocalScale);

        _f.World.Time.TimeScale = 1f;
        _f.Step(8);
        Assert.False(animation.IsPlaying);
        Assert.Contains(leaving, list.InactiveSmallRecipePlanes);
        Assert.Single(orders.ActiveOrders);

        // It ran out while still flying in: it landed before shaking and is back in its place.
        Assert.Equal(Vector3.Zero, leaving.Transform.LocalPosition);
    }
}
