using System.Numerics;
using Core.Autoplay;
using Core.Interaction;
using Engine.Physics;

namespace Game.Tests.Assistance;

/// <summary>
/// The built-in player's two ways of playing, asked about the same kitchen states: the planner
/// works from the orders and recipes, the marker follower from the markers alone. Where the
/// planner's move is useful the markers must lead to the same station, or to one as good: any
/// free pot serves, and spoiled food is binned by the planner and handed in for its share by the
/// assistance.
/// </summary>
public sealed class AssistAgainstPlannerTests
{
    public static TheoryData<string, string, float, float, string, string> States => new()
    {
        // orders; steps; cook x, z; the planner's station; the marked station the follower walks to
        { "tomato_soup", "", 0f, 2.2f, "Tomato Dispenser", "Tomato Dispenser" },
        { "tomato_soup", "hold:tomato", -2f, -0.6f, "Cutting Board 1", "Cutting Board 1" },
        { "tomato_soup", "hold:tomato", 2f, -0.6f, "Cutting Board 2", "Cutting Board 2" },
        { "tomato_soup", "hold:tomato+cut", 0f, 2.2f, "Pot 1", "Pot 1" },
        { "tomato_soup", "hold:tomato_soup", 0f, 2.2f, "Delivery Point", "Delivery Point" },
        { "tomato_soup,mushroom_soup", "hold:onion", -2f, -0.6f, "Cutting Board 1", "Cutting Board 1" },
        // Any free pot serves: the planner keeps the nearer one for the older order, the markers show both.
        { "tomato_soup,mushroom_soup", "hold:mushroom+cut", 0f, 2.2f, "Pot 2", "Pot 1" },
        { "tomato_soup", "put:Cutting Board 1:tomato", 0f, 2.2f, "Cutting Board 1", "Cutting Board 1" },
        { "tomato_soup", "put:Pot 1:tomato+cut", 0f, 2.2f, "Pot 1", "Pot 1" },
        { "tomato_soup", "put:Pot 1:tomato+cut,cook:20,analyse", 0f, 2.2f, "Pot 1", "Pot 1" },
        { "tomato_soup,mushroom_soup", "put:Pot 1:tomato+cut,cook:20,analyse", 0f, 2.2f, "Pot 1", "Pot 1" },
        { "tomato_soup", "hold:spoiled_dish", 0f, -2.2f, "Trash Bin", "Delivery Point" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_markers_lead_where_the_planner_goes(string orders, string steps, float x, float z, string planned, string marked)
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, orders.Split(','));
        foreach (string step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = step.Split(':');
            switch (parts[0])
            {
                case "hold": kitchen.Hands.HeldIngredient = AssistedKitchen.Value(parts[1]); break;
                case "put": kitchen.PutInto(parts[1], parts[2]); break;
                case "cook": kitchen.Step(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "analyse": kitchen.Assistant.AnalyzeCurrentAssistanceOrder(); break;
                default: throw new ArgumentException(step);
            }
        }

        var position = new Vector3(x, kitchen.Cook.Transform.Position.Y, z);
        kitchen.Cook.Transform.Position = position;
        CharacterController body = kitchen.Cook.GetComponent<CharacterController>()!;
        NavigationGrid grid = NavigationGrid.Build(kitchen.Run.World, position, body.Radius, body.Height);
        SphereCollider reach = kitchen.Cook.GetComponentInChildren<InteractionTrigger>()!.GetComponent<SphereCollider>()!;
        Vector3 offset = reach.Bounds.Center - position;
        float radius = reach.Bounds.Extents.X;

        var planner = new KitchenPlanner(kitchen.Run.World, grid, kitchen.Hands, kitchen.Orders, offset, radius);
        AutoplayTask task = planner.Decide(position);
        var follower = new MarkerFollower(kitchen.Run.World, grid, offset, radius);
        int station = follower.Decide(position);

        Assert.True(task.Station >= 0, $"the planner has nothing to do ({task.Kind})");
        Assert.Equal(planned, planner.Stations[task.Station].Component.SceneObject.Name);
        Assert.True(station >= 0, "nothing is marked");
        Assert.Equal(marked, follower.Stations[station].Component.SceneObject.Name);
    }
}
