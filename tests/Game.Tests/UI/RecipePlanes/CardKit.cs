/*
 * Builds recipe cards and their ingredient elements from code, so card tests need no authored
 * content. The constructor creates the assets and four templates whose factories call Card or
 * Element, and both of those count each build under the template's id for Made to report. A card
 * receives the Input and Final templates for the elements in its row. Pictures are named after
 * asset ids and start inactive, which lets Shown, Row and ShownDishes turn what is visible into
 * plain strings.
 */
using Core.Recipes;
using Core.UI.RecipePlanes;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;

namespace Game.Tests.UI.RecipePlanes;

/// <summary>Card and element templates built in code, counting how often each is made.</summary>
internal sealed class CardKit
{
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Yellow = new(1f, 1f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);

    private readonly Dictionary<string, int> _made = new();

    public CardKit()
    {
        Cut = new CookingOperationAsset { AssetId = "cut" };
        Boil = new CookingOperationAsset { AssetId = "boil" };
        Brew = new CookingOperationAsset { AssetId = "brew" };
        Tomato = Ingredient("tomato");
        Bread = Ingredient("bread");
        Onion = Ingredient("onion");
        Potato = Ingredient("potato");
        Beans = Ingredient("coffee_beans");
        Milk = Ingredient("milk");
        Soup = Ingredient("soup");
        Stew = Ingredient("stew");
        Latte = Ingredient("latte");
        // Card reads Input and Final, which are assigned further down, so no card may be built
        // before this constructor has finished.
        Small = Template.FromFactory("small", () => Card("small"));
        Big = Template.FromFactory("big", () => Card("big"));
        Input = Template.FromFactory("input", () => Element("input"));
        Final = Template.FromFactory("final", () => Element("final"));
    }

    public CookingOperationAsset Cut { get; }

    public CookingOperationAsset Boil { get; }

    public CookingOperationAsset Brew { get; }

    public PrimitiveIngredientAsset Tomato { get; }

    public PrimitiveIngredientAsset Bread { get; }

    public PrimitiveIngredientAsset Onion { get; }

    public PrimitiveIngredientAsset Potato { get; }

    public PrimitiveIngredientAsset Beans { get; }

    public PrimitiveIngredientAsset Milk { get; }

    public PrimitiveIngredientAsset Soup { get; }

    public PrimitiveIngredientAsset Stew { get; }

    public PrimitiveIngredientAsset Latte { get; }

    public Template Small { get; }

    public Template Big { get; }

    public Template Input { get; }

    public Template Final { get; }

    /// <summary>Thresholds in no particular order; the card sorts them.</summary>
    public TimerColorsPercentage[] Thresholds { get; set; } =
    {
        new() { Percentage = 50f, Color = Yellow },
        new() { Percentage = 100f, Color = Green },
        new() { Percentage = 25f, Color = Red },
    };

    /// <summary>
    /// Elements get a picture for these assets only. A new ingredient has to be added here as well,
    /// or elements will have no image for it; the same goes for Dishes on cards and Operations on
    /// elements.
    /// </summary>
    private PrimitiveIngredientAsset[] Ingredients => new[] { Tomato, Bread, Onion, Potato, Beans, Milk };

    private PrimitiveIngredientAsset[] Dishes => new[] { Soup, Stew, Latte };

    private CookingOperationAsset[] Operations => new[] { Cut, Boil, Brew };

    /// <summary>Cards made from now on carry a cream panel and the expired-order animation.</summary>
    public bool WithExpireAnimation { get; set; }

    /// <summary>
    /// Shared with tests so they can check that the panel gets this colour back after the expire
    /// animation.
    /// </summary>
    public static readonly Color Cream = new(1f, 0.98f, 0.94f);

    /// <summary>
    /// An id that was never built gives 0, not an exception.
    /// </summary>
    public int Made(string templateId) => _made.GetValueOrDefault(templateId);

    /// <summary>
    /// The asset id comes from the output, e.g. "soup_recipe", so two recipes for the same dish
    /// share an id.
    /// </summary>
    public RecipeAsset Recipe(PrimitiveIngredientAsset output, CookingOperationAsset operation, params IngredientData[] inputs) =>
        new() { AssetId = output.AssetId + "_recipe", Output = output, Operation = operation, Inputs = inputs };

    /// <summary>What an element shows: its active images' names joined by '+', e.g. "tomato+cut".</summary>
    public static string Shown(SceneObject element) =>
        string.Join("+", element.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

    /// <summary>The row's active elements left to right, each as <see cref="Shown"/>.</summary>
    public static string[] Row(UIRecipePlane card) =>
        card.SceneObject.Find("Row")!.Children.Where(c => c.ActiveSelf).Select(Shown).ToArray();

    public static string[] ShownDishes(UIRecipePlane card) =>
        card.SceneObject.Find("Dish")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    /// <summary>
    /// The id also becomes the picture's name, so it is the text that tests see in Row and
    /// ShownDishes.
    /// </summary>
    private static PrimitiveIngredientAsset Ingredient(string id) => new() { AssetId = id, Name = id };

    /// <summary>
    /// Inactive from the start, so a picture shows up in the strings only once the card or element
    /// has switched it on.
    /// </summary>
    private static Image Picture(SceneObject parent, string name) => UIFixture.ImageNode(parent, name, active: false);

    private SceneObject Card(string id)
    {
        // Counted per build, so a card that is taken from a pool and used again does not raise the
        // number.
        Count(id);
        SceneObject card = UIFixture.UINode("Card", new System.Numerics.Vector2(200f, 120f));
        Image timer = UIFixture.ImageNode(card, "Timer");
        timer.Type = ImageType.Filled;
        SceneObject dish = UIFixture.UINode("Dish");
        card.AddChild(dish);
        SceneObject row = UIFixture.UINode("Row", new System.Numerics.Vector2(200f, 40f));
        card.AddChild(row);
        HorizontalLayoutGroup layout = row.AddComponent<HorizontalLayoutGroup>();

        // ToArray makes the pictures right here and once; a lazy query would create new ones each
        // time it was read.
        var outputs = Dishes.Select(d => new IngredientImagePair { IngredientAsset = d, IngredientImage = Picture(dish, d.AssetId) }).ToArray();
        card.AddComponent(new UIRecipePlane()
            .With("_timerBar", timer)
            .With("_timerColorsPercentage", Thresholds.Select(t => new TimerColorsPercentage { Percentage = t.Percentage, Color = t.Color }).ToArray())
            .With("_recipeOutputs", outputs)
            .With("_recipeOperations", layout)
            .With("_cookingOperationUITemplate", Input)
            .With("_finalOperationTemplate", Final)
            .With("_coffeeBeanIngredient", Beans));
        card.AddComponent(new RecipePlaneArriveAnimation()
            .With("_planeTransform", card.Transform)
            .With("_recipeOperationsTransform", row.Transform));
        // Only these cards have a panel image and the expire component, so tests that leave the
        // switch off get cards without that animation.
        if (WithExpireAnimation)
        {
            Image panel = card.AddComponent<Image>();
            panel.Color = Cream;
            card.AddComponent(new RecipePlaneExpireAnimation().With("_panel", panel));
        }

        return card;
    }

    private SceneObject Element(string id)
    {
        Count(id);
        SceneObject element = UIFixture.UINode(id, new System.Numerics.Vector2(40f, 40f));
        // The ingredient pictures are made before the operation pictures, and ToArray fixes that
        // order. Shown follows the order of the children, which is why it reads "tomato+cut" and
        // not "cut+tomato".
        var ingredients = Ingredients.Select(i => new IngredientImagePair { IngredientAsset = i, IngredientImage = Picture(element, i.AssetId) }).ToArray();
        var operations = Operations.Select(o => new OperationSpritePair { OperationAsset = o, OperationImage = Picture(element, o.AssetId) }).ToArray();
        element.AddComponent(new CookingOperationUI()
            .With("_ingredientSprites", ingredients)
            .With("_operationSprites", operations));
        return element;
    }

    /// <summary>
    /// Made returns 0 for an unknown id, so the first build stores 1 without a separate case.
    /// </summary>
    private void Count(string id) => _made[id] = Made(id) + 1;
}
