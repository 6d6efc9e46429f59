/*
 * Checks two building blocks of interactions: AggregateInteractionInterceptor, which passes a call
 * to the first of several interceptors willing to take it, and IngredientHolder, which stores an
 * ingredient and signals changes. The interceptor tests need a real entity and take it from a cook
 * in the scene. The holder tests need no scene and set values directly, counting or observing the
 * Changed event.
 */
using Core.Interaction;
using Core.Recipes;
using Engine.Scenes;
using Game.Tests.Kitchen;
using Quarvel.Entities;

namespace Game.Tests.Level.Interaction;

public sealed class InterceptorAndHolderTests
{
    private readonly KitchenFixture _k = new();
    private readonly LevelScene _scene = new();

    [Fact]
    public void Only_the_first_interceptor_that_can_intercept_is_asked_to()
    {
        var refusing = new FakeInterceptor { Accepts = false };
        var second = new FakeInterceptor { Accepts = true };
        var third = new FakeInterceptor { Accepts = true };
        var aggregate = new AggregateInteractionInterceptor(new IInteractionInterceptor[] { refusing, second, third });
        IEntity entity = _scene.AddCook().Entity;

        Assert.True(aggregate.CanIntercept(entity));
        aggregate.Intercept(entity);

        // The third would accept too, but the search ends at the second, so one interaction is
        // never handled twice.
        Assert.Equal((0, 1, 0), (refusing.Intercepted, second.Intercepted, third.Intercepted));
    }

    [Fact]
    public void From_children_finds_inactive_and_disabled_interceptors_in_hierarchy_order_and_none_means_never()
    {
        var root = new SceneObject("tool");
        var own = root.AddComponent<FakeInterceptor>();
        SceneObject child = root.CreateChild("child");
        // Both the object and the component are switched off, to show that the search does not
        // filter by either state.
        child.SetActive(false);
        var hidden = child.AddComponent<FakeInterceptor>();
        hidden.Enabled = false;
        hidden.Accepts = true;
        // FromChildren takes a component as its starting point; the holder merely serves as one
        // here.
        Component anchor = root.AddComponent<IngredientHolder>();
        IEntity entity = _scene.AddCook().Entity;

        IInteractionInterceptor found = AggregateInteractionInterceptor.FromChildren(anchor);
        found.Intercept(entity);

        // The interceptor on the root comes first but does not accept, so the hidden one in the
        // child gets the call.
        Assert.Equal((0, 1), (own.Intercepted, hidden.Intercepted));
        // An object without interceptors yields an aggregate that answers no, so callers need no
        // null check.
        Assert.False(AggregateInteractionInterceptor.FromChildren(new SceneObject("bare").AddComponent<IngredientHolder>()).CanIntercept(entity));
    }

    [Fact]
    public void Interceptor_arguments_are_checked()
    {
        var aggregate = new AggregateInteractionInterceptor(Array.Empty<IInteractionInterceptor>());
        Assert.Equal("interceptors", Assert.Throws<ArgumentNullException>(() => new AggregateInteractionInterceptor(null!)).ParamName);
        Assert.Equal("component", Assert.Throws<ArgumentNullException>(() => AggregateInteractionInterceptor.FromChildren(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => aggregate.CanIntercept(null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => aggregate.Intercept(null!)).ParamName);
    }

    [Fact]
    public void An_equal_value_changes_nothing_and_keeps_the_stored_tool()
    {
        var holder = new IngredientHolder();
        int changes = 0;
        holder.Changed += () => changes++;

        // The holder starts out empty, so storing null is no change and raises nothing.
        holder.HeldIngredient = null;
        Assert.Equal(0, changes);

        IIngredient cut = _k.CutTomato;
        holder.HeldIngredient = cut;
        // The cut tomato worked by the board equals the one already held, so the assignment is
        // dropped: no event, and the earlier instance stays with its own tool.
        holder.HeldIngredient = _k.CutTomato.ApplyTool(_k.Board);
        Assert.Equal(1, changes);
        Assert.Same(cut, holder.HeldIngredient);

        // An authored ingredient compares by identity: the same tomato worked by a tool is a new value.
        holder.HeldIngredient = _k.Tomato;
        holder.HeldIngredient = _k.Tomato.ApplyTool(_k.Board);
        // One change from the cut tomato, one for the raw tomato and one for the version with the
        // tool.
        Assert.Equal(3, changes);
        Assert.Same(_k.Board, holder.HeldIngredient!.AppliedTool);

        holder.HeldIngredient = null;
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Changed_is_raised_after_the_value_is_stored()
    {
        var holder = new IngredientHolder();
        IIngredient? seen = null;
        // Reading the holder inside the handler reveals whether the value was already in place
        // when the event fired.
        holder.Changed += () => seen = holder.HeldIngredient;

        holder.HeldIngredient = _k.Bread;

        Assert.Same(_k.Bread, seen);
    }

    [Fact]
    public void Base_and_operations_of_the_held_ingredient()
    {
        var holder = new IngredientHolder();
        Assert.Null(holder.HeldIngredientBase);
        Assert.Empty(holder.HeldIngredientOperations);

        holder.HeldIngredient = _k.Tomato;
        // A raw authored ingredient has no separate base, so the answer is null, the same as for
        // empty hands. Callers cannot tell the two apart by this property.
        Assert.Null(holder.HeldIngredientBase);
        Assert.Empty(holder.HeldIngredientOperations);

        // With operations applied, the base is the authored tomato, and both Cut and Boil are
        // listed.
        holder.HeldIngredient = _k.CutTomato.Apply(_k.Boil);
        Assert.Same(_k.Tomato, holder.HeldIngredientBase);
        Assert.Equal(2, holder.HeldIngredientOperations.Count);
        Assert.Contains(_k.Cut, holder.HeldIngredientOperations);
    }
}
