/*
 * Checks the authored recipes, tools and recipe book, and gives the other content tests their way
 * to load the same data. LoadAll finds the content folder by walking up from the test binaries and
 * returns a new database on each call, while the tests in this class share one through a lazy
 * field. The recipe book test is the involved one: it tries the orders in which a dish's inputs
 * can be added and asks the provider for a recipe after each addition.
 */
using Core.Recipes;
using Core.Tools;
using Engine.Content;
using Engine.Scenes;

namespace Game.Tests.Data;

/// <summary>Loads the repository's real content with every game type, as the game does.</summary>
public sealed class GameContentTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so a change one test makes
    /// to an asset is visible to the others.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Database = new(LoadAll);

    /// <summary>All of the repository's content, freshly loaded as the game loads it.</summary>
    public static ContentDatabase LoadAll() => DI.GameContent.Load(ContentDirectory()).Database;

    /// <summary>The types the game's content may name, as the game's start-up registers them.</summary>
    public static TypeRegistry GameTypes() => DI.GameContent.Types();

    /// <summary>
    /// Climbs from the binaries' folder until a folder holds the solution file. Parent is null at
    /// the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    public static string ContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stovetop.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

    [Fact]
    public void Every_recipe_passes_the_authoring_check()
    {
        var recipes = new List<RecipeAsset>();
        Database.Value.GetAssets(recipes);

        Assert.True(recipes.Count >= 9);
        foreach (RecipeAsset recipe in recipes)
        {
            // The check reports its reason through this ref argument, and the failure text below
            // shows it next to the recipe's id.
            string message = string.Empty;
            Assert.True(RecipeAsset.IngredientsSupportOperations(recipe.Inputs, ref message), $"{recipe.AssetId}: {message}");
            Assert.NotNull(recipe.Operation);
            Assert.NotNull(recipe.Output);
            Assert.NotEmpty(recipe.Inputs);
        }
    }

    [Fact]
    public void Tools_are_normalised_and_have_three_to_five_levels()
    {
        var tools = new List<ToolAsset>();
        Database.Value.GetAssets(tools);

        Assert.Equal(new[] { "assembler", "coffee_machine", "cutting_board", "pan", "pot" }, tools.Select(t => t.Id).OrderBy(id => id, StringComparer.Ordinal));
        foreach (ToolAsset tool in tools)
        {
            string before = tool.Id;
            // Normalising an authored tool must leave its id as it was, so the id is read before
            // the call and compared after it.
            tool.Normalize();
            Assert.Equal(before, tool.Id);
            Assert.NotEqual(ToolAsset.DefaultName, tool.BeautifulName);
            Assert.True(tool.TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> durations));
            Assert.InRange(durations.Count, 3, 5);
            // The first level is the one a player has without paying, so it must cost nothing.
            Assert.Equal(0, durations[0].Cost);
            Assert.All(durations, d => Assert.True(d.Duration > 0));
        }

        Assert.Equal(new[] { "cutting_board", "pot" }, tools.Where(t => t.UnlockedByDefault).Select(t => t.Id).OrderBy(id => id, StringComparer.Ordinal));
    }

    [Fact]
    public void The_recipe_book_cooks_each_dish_from_its_inputs()
    {
        var book = new PotentialRecipeProvider { List = Database.Value.GetAsset<RecipeListAsset>("all_recipes") };
        foreach (RecipeAsset recipe in Database.Value.GetAsset<RecipeListAsset>("all_recipes").Recipes)
        {
            // The inputs in some order must lead to this very recipe, or the dish could never be made.
            bool reachable = Permutations(recipe.Inputs.Select(Make).ToList()).Any(order =>
            {
                // Ingredients are added one by one, as a cook would do it. An order fails as soon
                // as the book knows no recipe for what is held so far, even if the full set would
                // match.
                var held = new List<IIngredient>();
                foreach (IIngredient ingredient in order)
                {
                    held.Add(ingredient);
                    if (!book.TryGetPotentialRecipe(held, recipe.Operation, out IRecipe? found))
                    {
                        return false;
                    }

                    // The first recipe whose inputs equal the held ones settles this order. If a
                    // smaller recipe completes on the way, say after two of three inputs, the
                    // order counts as failed because found is a different recipe.
                    if (found!.InputIsSameAs(held))
                    {
                        return ReferenceEquals(found, recipe) && held.Count == recipe.InputsCount;
                    }
                }

                return false;
            });
            Assert.True(reachable, $"{recipe.AssetId} can never be cooked");
        }
    }

    /// <summary>
    /// Starts from the base ingredient and feeds the result of each operation into the next. With
    /// no operations the base itself comes back.
    /// </summary>
    private static IIngredient Make(IngredientData input)
    {
        IIngredient value = input.BaseIngredient;
        foreach (CookingOperationAsset operation in input.Operations)
        {
            value = value.Apply(operation);
        }

        return value;
    }

    /// <summary>
    /// Yields each item in front of every ordering of the rest, so three items give 3 × 2 × 1 = 6
    /// lists. They are produced lazily, and the caller's Any stops at the first order that works.
    /// An empty list yields one empty order, which the caller treats as not cookable.
    /// </summary>
    private static IEnumerable<List<IIngredient>> Permutations(List<IIngredient> items)
    {
        if (items.Count <= 1)
        {
            yield return items;
            yield break;
        }

        for (int i = 0; i < items.Count; i++)
        {
            var rest = items.Where((_, j) => j != i).ToList();
            foreach (List<IIngredient> tail in Permutations(rest))
            {
                // Inserting changes the list in place. That does no harm to items, because the
                // tail was built from rest, a copy made for this pass of the loop.
                tail.Insert(0, items[i]);
                yield return tail;
            }
        }
    }
}
