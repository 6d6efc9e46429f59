/*
 * Checks how a recipe matches a list of held ingredients, how the provider picks a recipe from an
 * ordered list, and how the authoring check reports unsupported operations. Assets come from
 * KitchenFixture, and Parse turns short text such as "bread, cut tomato" into the ingredient list
 * under test. xUnit builds a new instance for each test case, so no recipe or list carries over
 * between them.
 */
using Core.Recipes;

namespace Game.Tests.Kitchen;

public sealed class RecipeTests
{
    private readonly KitchenFixture _k = new();

    /// <summary>
    /// Two different entries, raw bread and tomato with Cut applied, so that a held set can be
    /// partial, complete or in excess.
    /// </summary>
    private RecipeAsset Sandwich() => _k.Recipe(_k.Cut, _k.Soup, new IngredientData(_k.Bread), new IngredientData(_k.Tomato, _k.Cut));

    /// <summary>
    /// An empty list counts as a partial filling. A repeated ingredient fails because the recipe
    /// has a single entry for it, while the order and an applied tool make no difference.
    /// </summary>
    public static TheoryData<string, bool> IncludesCases => new()
    {
        { "", true },
        { "cut tomato", true },
        { "bread, cut tomato", true },
        { "cut tomato, bread", true },
        { "worked cut tomato", true },
        { "tomato", false },
        { "cut tomato, cut tomato", false },
        { "bread, cut tomato, bread", false },
    };

    [Theory]
    [MemberData(nameof(IncludesCases))]
    public void Includes_partial_fillings_only(string held, bool expected)
    {
        Assert.Equal(expected, Sandwich().Includes(Parse(held)));
    }

    [Fact]
    public void Input_is_same_as_only_the_complete_set()
    {
        RecipeAsset recipe = Sandwich();
        Assert.True(recipe.InputIsSameAs(Parse("cut tomato, bread")));
        Assert.False(recipe.InputIsSameAs(Parse("cut tomato")));
        Assert.Equal("recipe", Assert.Throws<ArgumentNullException>(() => RecipeExt.Includes(null!, null!)).ParamName);
        Assert.Equal("ingredients", Assert.Throws<ArgumentNullException>(() => recipe.Includes(null!)).ParamName);
    }

    [Fact]
    public void The_first_entry_with_the_same_base_and_operation_count_decides()
    {
        // Both entries have the base Tomato and one operation. The Cut entry comes first and
        // settles the answer, so boiled tomato is refused although the second entry names it.
        RecipeAsset recipe = _k.Recipe(_k.Boil, _k.Soup, new IngredientData(_k.Tomato, _k.Cut), new IngredientData(_k.Tomato, _k.Boil));
        Assert.True(recipe.Requires(_k.CutTomato));
        Assert.False(recipe.Requires(_k.Tomato.Apply(_k.Boil)));
    }

    [Fact]
    public void The_provider_returns_the_first_listed_recipe_of_the_operation()
    {
        RecipeAsset first = _k.Recipe(_k.Boil, _k.Soup, new IngredientData(_k.Tomato, _k.Cut), new IngredientData(_k.Onion, _k.Cut));
        RecipeAsset second = _k.Recipe(_k.Boil, _k.Bread, new IngredientData(_k.Tomato, _k.Cut));
        RecipeAsset other = _k.Recipe(_k.Cut, _k.Bread, new IngredientData(_k.Tomato, _k.Cut));
        // The Cut recipe at the head of the list must be skipped when Boil is asked for. Both Boil
        // recipes take cut tomato, so list order picks first, even though its onion is still
        // missing.
        var provider = new PotentialRecipeProvider { List = new RecipeListAsset().With(other, first, second) };

        Assert.True(provider.TryGetPotentialRecipe(Parse("cut tomato"), _k.Boil, out IRecipe? found));
        Assert.Same(first, found);
        Assert.False(provider.TryGetPotentialRecipe(Parse("tomato"), _k.Boil, out found));
        Assert.Null(found);
        Assert.Equal("ingredients", Assert.Throws<ArgumentNullException>(() => provider.TryGetPotentialRecipe(null!, null!, out _)).ParamName);
    }

    [Fact]
    public void The_authoring_check_lists_each_unsupported_operation()
    {
        string message = string.Empty;
        bool ok = RecipeAsset.IngredientsSupportOperations(
            new[] { new IngredientData(_k.Bread, _k.Boil), new IngredientData(_k.Onion, _k.Boil), new IngredientData(_k.Tomato, _k.Boil) },
            ref message);

        Assert.False(ok);
        // Tomato supports Boil and adds no line; the other two lines follow the array order.
        Assert.Equal("Bread does not support Boil\nOnion does not support Boil", message);

        // A null array passes the check and must leave the caller's text as it was.
        message = "kept";
        Assert.True(RecipeAsset.IngredientsSupportOperations(null, ref message));
        Assert.Equal("kept", message);
    }

    private List<IIngredient> Parse(string held)
    {
        var list = new List<IIngredient>();
        foreach (string part in held.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            list.Add(part switch
            {
                "bread" => _k.Bread,
                "tomato" => _k.Tomato,
                "cut tomato" => _k.CutTomato,
                "worked cut tomato" => _k.CutTomato.ApplyTool(_k.Board),
                _ => throw new ArgumentException(part),
            });
        }

        return list;
    }
}
