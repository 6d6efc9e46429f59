/*
 * Tests the lookups that turn an ingredient into a model, a colour or a coin reward, including
 * their fallbacks. They match in different ways: models look at the applied operations, colours at
 * the base alone, and rewards at the ingredient as a whole apart from its tool. Each test fills a
 * provider with a small list made in code and asks it about ingredients from the kitchen fixture.
 */
using Core.Recipes;
using Engine.Graphics;
using Engine.Scenes;

namespace Game.Tests.Kitchen;

public sealed class LookupTests
{
    private readonly KitchenFixture _k = new();
    /// <summary>
    /// The four templates have distinct ids, so a test can tell by id or by reference which one the
    /// lookup chose.
    /// </summary>
    private readonly Template _fallback = Template.FromFactory("fallback", () => new SceneObject("fallback"));
    private readonly Template _whole = Template.FromFactory("whole", () => new SceneObject("whole"));
    private readonly Template _any = Template.FromFactory("any", () => new SceneObject("any"));
    private readonly Template _cut = Template.FromFactory("cut", () => new SceneObject("cut"));

    /// <summary>
    /// Only the tomato gets an entry, with the whole model as its base and the given overrides on
    /// top. Anything else ends at the fallback.
    /// </summary>
    private IngredientModelProvider Models(params IngredientModelOverride[] overrides) => new()
    {
        Models = new IngredientModelsList().With(
            _fallback,
            new IngredientModels { PrimitiveIngredient = _k.Tomato, BaseModel = _whole, Overrides = overrides }),
    };

    [Fact]
    public void The_first_matching_override_wins()
    {
        // Both overrides fit a cut tomato, so the list order decides. With the two swapped, the
        // cut model would be expected.
        IngredientModelProvider provider = Models(
            new IngredientModelOverride { Any = true, Model = _any },
            new IngredientModelOverride { Operation = _k.Cut, Model = _cut });

        Assert.Same(_any, provider.GetModelOf(_k.CutTomato));
    }

    /// <summary>
    /// The cut override is the single one in use here. A boiled tomato or one that merely met a
    /// tool matches no override and keeps the base model, and the onion has no entry at all.
    /// </summary>
    public static TheoryData<string, string> ModelCases => new()
    {
        { "tomato", "whole" },
        { "worked tomato", "whole" },
        { "cut tomato", "cut" },
        { "boiled tomato", "whole" },
        { "onion", "fallback" },
    };

    [Theory]
    [MemberData(nameof(ModelCases))]
    public void Models_by_state(string ingredient, string expected)
    {
        IngredientModelProvider provider = Models(new IngredientModelOverride { Operation = _k.Cut, Model = _cut });
        // The last arm stands for "onion" but takes any unlisted name as well.
        IIngredient value = ingredient switch
        {
            "tomato" => _k.Tomato,
            "worked tomato" => _k.Tomato.ApplyTool(_k.Board),
            "cut tomato" => _k.CutTomato,
            "boiled tomato" => _k.Tomato.Apply(_k.Boil),
            _ => _k.Onion,
        };

        Assert.Equal(expected, provider.GetModelOf(value).Id);
    }

    [Fact]
    public void Colours_come_from_the_authored_base_with_white_as_the_default_fallback()
    {
        var red = new Color(1, 0, 0);
        var provider = new IngredientColorProvider
        {
            Colors = new IngredientColorsListAsset().With(Color.White, new IngredientColor { Ingredient = _k.Tomato, Color = red }),
        };

        // Cutting and boiling don't change the colour, because the lookup goes back to the raw
        // tomato.
        Assert.Equal(red, provider.GetColorOf(_k.CutTomato.Apply(_k.Boil)));
        Assert.Equal(Color.White, provider.GetColorOf(_k.Onion));
        // A new list that was never given a fallback already answers white.
        Assert.Equal(Color.White, new IngredientColorsListAsset().FallbackColor);
        Assert.Equal("ingredient", Assert.Throws<ArgumentNullException>(() => provider.GetColorOf(null!)).ParamName);
    }
}

/// <summary>
/// Covers rewards, where the whole ingredient value is the key and equality decides the match.
/// </summary>
public sealed class RewardLookupTests
{
    private readonly KitchenFixture _k = new();

    [Fact]
    public void A_dish_matches_its_entry_whatever_tool_made_it_but_processed_values_get_the_fallback()
    {
        // The fallback reward of 1 differs from both entries, so a missed lookup can't be mistaken
        // for a hit.
        var provider = new IngredientRewardProvider
        {
            RewardsList = new IngredientsRewardsListAsset().With(
                1,
                new IngredientReward { Ingredient = _k.Soup, Reward = 20 },
                new IngredientReward { Ingredient = _k.Tomato, Reward = 3 }),
        };

        // A tool doesn't affect equality, so the worked soup still finds its 20.
        Assert.Equal(20, provider.GetReward(_k.Soup.ApplyTool(_k.Board)));
        Assert.Equal(3, provider.GetReward(_k.Tomato));
        // A cut tomato isn't equal to the raw one, so it gets 1 and not the tomato's 3.
        Assert.Equal(1, provider.GetReward(_k.CutTomato));
        Assert.Equal(1, provider.GetReward(_k.Onion));
    }

    [Fact]
    public void Naming_an_ingredient_twice_cannot_be_built()
    {
        // Making the list and the provider succeeds even with soup named twice. The exception
        // comes from the first GetReward call, so that call alone is inside the assertion.
        var provider = new IngredientRewardProvider
        {
            RewardsList = new IngredientsRewardsListAsset().With(
                0,
                new IngredientReward { Ingredient = _k.Soup, Reward = 20 },
                new IngredientReward { Ingredient = _k.Soup, Reward = 30 }),
        };

        Assert.Throws<ArgumentException>(() => provider.GetReward(_k.Soup));
    }
}
