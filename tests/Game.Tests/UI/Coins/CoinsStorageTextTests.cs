/*
 * Checks the coin label that counts up to its amount instead of jumping there. One flag chooses
 * between the coins held by the cook and the saved balance, and the same payment of 50 feeds both
 * cases. The label is wired by hand and then driven by fixed quarter-second steps.
 */
using System.Reflection;
using Core.Coins;
using Core.Interaction;
using Core.UI.Coins;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Entities;

namespace Game.Tests.UI.Coins;

public sealed class CoinsStorageTextTests
{
    /// <summary>
    /// A quarter second moves the label by 25 of the 50 coins. Three more steps would carry it past
    /// the target at that rate, so the last column also shows that it stops there.
    /// </summary>
    [Theory]
    [InlineData(false, "0", "25", "50")]
    [InlineData(true, "100", "125", "150")]
    public void The_label_counts_towards_the_amount_at_its_rate(bool persistent, string atStart, string afterQuarter, string afterHalf)
    {
        var world = new World();
        var balance = new PreferencesCoinStorage(new MemoryPreferences()) { Amount = 100 };
        SceneObject cook = world.CreateObject("cook");
        cook.AddComponent<CachedEntity>();
        CoinsStorage coins = cook.AddComponent<CoinsStorage>();
        coins.Construct(balance);
        PlayerId id = cook.AddComponent<PlayerId>();

        var node = new SceneObject("label");
        Label label = node.AddComponent<Label>();
        var text = new CoinsStorageText();
        Set(text, "_text", label);
        Set(text, "_persistent", persistent);
        // Fields and dependencies are set before the node joins the scene, because the starting
        // text is checked right after that, with no frame in between.
        text.Construct(id, balance);
        node.AddComponent(text);
        world.Scenes.ActiveScene.AddRoot(node);
        Assert.Equal(atStart, label.Text);

        coins.AddAmount(50);
        world.Loop.Step(0.25f);
        Assert.Equal(afterQuarter, label.Text);
        world.Loop.Run(3, 0.25f);
        Assert.Equal(afterHalf, label.Text);
    }

    /// <summary>
    /// Fills private fields by name. Renaming one in CoinsStorageText still compiles, but GetField
    /// then returns null and the test throws here.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
