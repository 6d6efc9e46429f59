/*
 * Runs the fill and fade tweens on a real image through the world loop, up to and past its
 * destruction.
 */
using Engine.Graphics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Quarvel.Easing;

namespace Engine.Tests.Tweening;

public sealed class UITweensTests
{
    [Fact]
    public void Fill_and_fade_reach_their_targets_and_stop_with_a_destroyed_image()
    {
        var world = new World();
        SceneObject node = world.CreateObject("bar");
        node.AddComponent<RectTransform>();
        Image image = node.AddComponent<Image>();
        image.FillAmount = 1f;

        // With linear easing, half a second takes the fill from 1 to 0.5 and alpha to 0.75.
        UITweens.Fill(image, 0f, 1f).SetEase(Ease.Linear);
        UITweens.Fade(image, 0.5f, 1f).SetEase(Ease.Linear);
        world.Loop.Run(2, 0.25f);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(0.75f, image.Color.A, 3);
        Assert.Equal(Color.White.R, image.Color.R);

        // Destruction lands at the end of the frame, so the tween gets that frame and no more.
        node.Destroy();
        // One more frame gives 0.5 - 0.25 = 0.25.
        world.Loop.Run(4, 0.25f);
        Assert.Equal(0.25f, image.FillAmount, 3);
    }
}
