/*
 * Checks a cook's despawn and respawn effects by raising both events of a fake IRespawning by hand
 * and stepping the loop in fixed quarter seconds. The despawn effect is built by a template
 * factory and must stand as a scene root of its own, while the respawn effect is a particle system
 * on a child of the cook. The effect component is configured and constructed before the cook joins
 * the scene.
 */
using System.Numerics;
using Core.Movement;
using Core.VFX.Traps;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.UI.Effects;

public sealed class RespawningVFXTests
{
    private const float Frame = 0.25f;

    private readonly World _world = new();

    [Fact]
    public void Falling_leaves_a_despawn_effect_where_the_cook_vanished_and_coming_back_plays_the_respawn_effect()
    {
        var cook = new SceneObject("cook");
        cook.Transform.Position = new Vector3(4f, 0f, -2f);
        FakeRespawning respawning = cook.AddComponent<FakeRespawning>();
        ParticleSystem sparkle = cook.CreateChild("sparkle").AddComponent<ParticleSystem>();
        sparkle.PlayOnAwake = false;
        Template puff = Template.FromFactory("puff", () =>
        {
            var obj = new SceneObject("puff");
            // Four particles at time 0 and no steady emission: the last is gone by about 0.6 s,
            // well within the five frames (1.25 s) stepped below.
            obj.AddComponent(new ParticleSystem { Looping = false, Duration = 0.1f, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 4) }, StartLifetime = 0.5f });
            return obj;
        });
        RespawningVFX vfx = cook.AddComponent<RespawningVFX>().Configure(puff, sparkle);
        vfx.Construct(respawning);
        _world.Scenes.ActiveScene.AddRoot(cook);

        respawning.Despawn();
        SceneObject left = _world.Scenes.ActiveScene.RootObjects.Single(r => r.Name.StartsWith("puff", StringComparison.Ordinal));
        Assert.Equal(new Vector3(4f, 0f, -2f), left.Transform.Position);
        Assert.Equal(Quaternion.Identity, left.Transform.Rotation);
        Assert.True(left.ActiveInHierarchy, "the effect outlives the cook's deactivation");
        _world.Loop.Step(Frame);
        Assert.True(left.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        respawning.Respawn();
        Assert.True(sparkle.IsPlaying);

        _world.Loop.Run(4, Frame);
        Assert.True(left.IsDestroyed, "the despawn effect goes once its particles are gone");
    }

    private sealed class FakeRespawning : Component, IRespawning
    {
        public event Action? Despawned;

        public event Action? Respawned;

        public void Despawn()
        {
            // Listeners hear this while the cook is still active; Respawn activates first, so the
            // sparkle plays on an active object.
            Despawned?.Invoke();
            SceneObject.SetActive(false);
        }

        public void Respawn()
        {
            SceneObject.SetActive(true);
            Respawned?.Invoke();
        }
    }
}
