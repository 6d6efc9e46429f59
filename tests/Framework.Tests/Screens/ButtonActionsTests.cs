/*
 * Checks that a button's click reaches the methods listed in its ButtonActions component, and only
 * while that component is enabled.
 */
using Engine.Scenes;
using Engine.UI;
using Plugins.Quarvel.UI.Utils;
using Quarvel.Events;

namespace Framework.Tests.Screens;

public sealed class ButtonActionsTests
{
    private sealed class Counter : Component
    {
        public int Count;

        public void Bump() => Count++;
    }

    [Fact]
    public void A_click_calls_the_authored_methods_while_enabled()
    {
        var world = new World();
        SceneObject target = world.CreateObject("target");
        Counter counter = target.AddComponent<Counter>();
        var node = new SceneObject("button");
        node.AddComponent<RectTransform>();
        node.AddComponent<Image>();
        Button button = node.AddComponent<Button>();
        ButtonActions actions = node.AddComponent<ButtonActions>();
        actions.OnClick.AddCallback(new CallbackEntry(counter, nameof(Counter.Bump)));
        world.Scenes.ActiveScene.AddRoot(node);

        button.Click();
        // Only the listening component is switched off, not the button, so the second click still
        // happens but must not be counted. The total stays at 1.
        actions.Enabled = false;
        button.Click();

        Assert.Equal(1, counter.Count);
    }
}
