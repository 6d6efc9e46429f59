/*
 * Pins down when two ingredients count as the same: the base and the set of applied operations
 * decide, while the tool, the order of operations and repeats don't. The other tests cover what
 * Apply and ApplyTool carry over, which operations an ingredient supports, how operation assets
 * compare and which argument a null check names. They take their ingredients from a KitchenFixture
 * that is created anew for each test.
 */
using Core.Recipes;

namespace Game.Tests.Kitchen;

public sealed class IngredientTests
{
    private readonly KitchenFixture _k = new();

    [Fact]
    public void Raw_equals_a_processed_value_with_only_a_tool_applied_and_hashes_alike()
    {
        IIngredient worked = _k.Tomato.ApplyTool(_k.Board);

        // Equality is tried from both sides because a raw asset and a worked value are different
        // types, each with its own Equals. The hashes must agree too, or dictionary lookups would
        // miss.
        Assert.True(_k.Tomato.Equals(worked));
        Assert.True(worked.Equals(_k.Tomato));
        Assert.Equal(_k.Tomato.GetHashCode(), worked.GetHashCode());
        Assert.Same(_k.Board, worked.AppliedTool);
    }

    [Fact]
    public void Operation_order_and_repetition_do_not_matter()
    {
        IIngredient cutBoiled = _k.Tomato.Apply(_k.Cut).Apply(_k.Boil);
        IIngredient boiledCut = _k.Tomato.Apply(_k.Boil).Apply(_k.Cut);
        IIngredient cutTwice = _k.Tomato.Apply(_k.Cut).Apply(_k.Cut);

        Assert.True(cutBoiled.Equals(boiledCut));
        Assert.Equal(cutBoiled.GetHashCode(), boiledCut.GetHashCode());
        Assert.True(cutTwice.Equals(_k.CutTomato));
        // Cutting twice leaves one entry, so a repeated operation is dropped and not just ignored
        // when comparing.
        Assert.Single(cutTwice.AppliedOperations);
    }

    /// <summary>
    /// Names are used instead of ingredients because this data is static, while the fixture belongs
    /// to the test instance. The test turns each name into a value.
    /// </summary>
    public static TheoryData<string> Unequal => new() { "raw tomato", "cut onion", "boiled tomato", "null" };

    [Theory]
    [MemberData(nameof(Unequal))]
    public void Cut_tomato_differs_from(string other)
    {
        // The last arm catches "null" and also any name not listed, so a misspelt case would
        // quietly test null.
        IIngredient? value = other switch
        {
            "raw tomato" => _k.Tomato,
            "cut onion" => _k.Onion.Apply(_k.Cut),
            "boiled tomato" => _k.Tomato.Apply(_k.Boil),
            _ => null,
        };

        Assert.False(_k.CutTomato.Equals(value));
        if (value is not null)
        {
            Assert.False(value.Equals(_k.CutTomato));
        }
    }

    [Fact]
    public void Operations_keep_the_tool_and_tools_keep_the_operations()
    {
        IIngredient worked = _k.Tomato.ApplyTool(_k.Board).Apply(_k.Cut);
        Assert.Same(_k.Board, worked.AppliedTool);

        var pot = new Core.Tools.ToolAsset { AssetId = "pot" };
        // Moving to another tool replaces the board with the pot but keeps the cut.
        IIngredient moved = worked.ApplyTool(pot);
        Assert.Same(pot, moved.AppliedTool);
        Assert.True(moved.ContainsOperation(_k.Cut));
        // The earlier value still has its board, so ApplyTool returns a new value and leaves its
        // source unchanged.
        Assert.Same(_k.Board, worked.AppliedTool);
    }

    [Fact]
    public void Supports_answers_for_the_authored_base()
    {
        Assert.True(_k.CutTomato.Supports(_k.Cut));
        Assert.True(_k.CutTomato.Supports(_k.Boil));
        // Bread was set up with cutting alone, and cutting it doesn't add boiling: the answer
        // comes from the base, not from the work done.
        Assert.False(_k.Bread.Apply(_k.Cut).Supports(_k.Boil));
    }

    [Fact]
    public void Operation_assets_are_equal_only_to_themselves()
    {
        // Same id and name, yet a different object, so operations compare by reference. Both the
        // typed and the object overload of Equals must agree.
        var twin = new CookingOperationAsset { AssetId = "cut", Name = "Cut" };
        Assert.False(_k.Cut.Equals(twin));
        Assert.False(_k.Cut.Equals((object)twin));
        Assert.True(_k.Cut.Equals((object)_k.Cut));
    }

    [Fact]
    public void Missing_arguments_name_their_parameter()
    {
        Assert.Equal("operation", Assert.Throws<ArgumentNullException>(() => _k.Tomato.Apply(null!)).ParamName);
        Assert.Equal("operation", Assert.Throws<ArgumentNullException>(() => _k.Tomato.Supports(null!)).ParamName);
        // The casts pick the constructor overload, since a bare null would be ambiguous. Both
        // arguments are null in these four calls, so the reported name also fixes which one is
        // checked first, and that differs between the overloads.
        Assert.Equal("appliedTool", Assert.Throws<ArgumentNullException>(() => new RuntimeIngredient((IPrimitiveIngredient)null!, (Core.Tools.ToolAsset)null!)).ParamName);
        Assert.Equal("baseIngredient", Assert.Throws<ArgumentNullException>(() => new RuntimeIngredient((IIngredient)null!, (Core.Tools.ToolAsset)null!)).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => new RuntimeIngredient((IIngredient)null!, (ICookingOperation)null!)).ParamName);
        Assert.Equal("operation", Assert.Throws<ArgumentNullException>(() => new RuntimeIngredient((IPrimitiveIngredient)null!, (ICookingOperation)null!)).ParamName);
    }
}
