/*
 * Covers three unrelated helpers: a burner that lights and douses fires, a label that turns to the
 * camera, and a review prompt that only logs. The first two tests place their objects in a shared
 * world field, which xUnit makes afresh for each test. Order matters in both, since fires or
 * cameras have to be in the scene before the component that looks for them acts.
 */
using System.Numerics;
using Core.UI.Utilities;
using Core.VFX.Burn;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Tandrel;

namespace Game.Tests.UI.Effects;

public sealed class SceneEffectsTests
{
    private readonly World _world = new();

    [Fact]
    public void The_burner_lights_every_fire_of_the_scene_and_puts_the_same_ones_out()
    {
        BurningFireVFX[] fires = Enumerable.Range(0, 3).Select(i => Fire($"fire {i}")).ToArray();
        SceneBurner burner = _world.CreateObject("burner").AddComponent<SceneBurner>();

        burner.BurnAllFlamesOnScene();
        Assert.All(fires, f => Assert.True(f.IsBurning));
        Assert.Equal(3, burner.Flames.Count);

        // Joins the scene after the burner gathered its three flames, so it stays outside that
        // set.
        BurningFireVFX late = Fire("late");
        burner.StopFiresBurning();
        Assert.All(fires, f => Assert.False(f.IsBurning));
        Assert.False(late.IsBurning);

        late.StartBurning();
        burner.StopFiresBurning();
        Assert.True(late.IsBurning, "only the fires lit together are put out together");
    }

    [Fact]
    public void A_label_turns_to_the_main_camera_once_when_it_is_created()
    {
        Quaternion view = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0f);
        SceneObject eye = _world.CreateObject("camera");
        eye.Transform.Rotation = view;
        eye.AddComponent<Camera>();

        var label = new SceneObject("label");
        label.AddComponent<LookAtCamera>();
        _world.Scenes.ActiveScene.AddRoot(label);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(view, label.Transform.Rotation) > 0.9999f);

        eye.Transform.Rotation = Quaternion.Identity;
        _world.Loop.Run(3, 0.25f);
        Assert.True(Quaternion.Dot(view, label.Transform.Rotation) > 0.9999f, "the label does not follow later camera moves");
    }

    [Fact]
    public void The_desktop_review_prompt_shows_nothing_and_says_so_once()
    {
        var log = new RecordingLog();
        var prompt = new DesktopReviewPrompt(log);
        prompt.RequestReview();
        prompt.RequestReview();
        Assert.Equal(2, prompt.Requests);
        Assert.Single(log.Entries);
    }

    private BurningFireVFX Fire(string name)
    {
        var obj = new SceneObject(name);
        ParticleSystem flames = obj.AddComponent<ParticleSystem>();
        // Without this the particles could start by themselves, and a fire would show flames
        // before anything lit it.
        flames.PlayOnAwake = false;
        BurningFireVFX fire = obj.AddComponent<BurningFireVFX>().Configure(flames);
        _world.Scenes.ActiveScene.AddRoot(obj);
        return fire;
    }
}
