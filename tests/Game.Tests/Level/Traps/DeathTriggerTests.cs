/*
 * Lets a cook walk off a small floor into a DeathTrigger and checks the fall, the three-second
 * countdown and the return at the RespawnPoint. The constructor builds the floor, the trigger
 * volume, the countdown display and the respawn point, and wires the trigger and the respawn point
 * to each other. Tests then step the loop in frames of 0.25 s and read the trigger, the label and
 * the cook. Two further tests cover a body that is no player and a badly nested countdown display.
 */
using System.Numerics;
using Core.Traps;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Level.Movement;
using Quarvel.Entities;

namespace Game.Tests.Level.Traps;

public sealed class DeathTriggerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so 3 s are 12 frames with no rounding.
    /// </summary>
    private const float Frame = 0.25f;

    private readonly MovementScene _scene = new(floor: false);
    private readonly DeathTrigger _deathTrigger;
    private readonly RespawnPoint _respawnPoint;
    private readonly SceneObject _countdown;
    private readonly Label _label;

    public DeathTriggerTests()
    {
        // A 10 x 10 floor with open edges and the death zone 4 units below it.
        _scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // Centred at -6 and 4 high, the zone spans y from -8 to -4, while the floor's top is at 0.
        _deathTrigger = _scene.Box("fall", new Vector3(0f, -6f, 0f), new Vector3(100f, 4f, 100f), trigger: true).SceneObject.AddComponent<DeathTrigger>();

        _countdown = new SceneObject("countdown");
        _label = _countdown.CreateChild("seconds").AddComponent<Label>();
        _scene.Place(_countdown);

        var respawn = new SceneObject("respawn");
        respawn.Transform.Position = new Vector3(-3f, 0f, 2f);
        _respawnPoint = respawn.AddComponent<RespawnPoint>().Configure(_label, _countdown);
        // Each needs the other, so both components must exist before either is constructed, and
        // both are wired before the respawn object enters the scene.
        _respawnPoint.Construct(_deathTrigger);
        _deathTrigger.Construct(_respawnPoint);
        _scene.Place(respawn);
    }

    [Fact]
    public void A_fallen_cook_is_gone_for_three_seconds_counted_down_and_comes_back_at_the_respawn_point()
    {
        Cook cook = _scene.AddCook(new Vector3(4f, 0f, 0f));
        var events = new List<(string Name, float Time)>();
        cook.Movement.Despawned += () => events.Add(("despawned", _scene.World.Time.TimeSinceStart));
        cook.Movement.Respawned += () => events.Add(("respawned", _scene.World.Time.TimeSinceStart));
        _scene.Stick(1f, 0f);

        // The cook starts at x = 4 and the floor ends at x = 5. The limit of 40 frames gives it 10
        // s to walk off and fall.
        Assert.True(_scene.World.Loop.RunUntil(() => _deathTrigger.PlayerFallen, 40, Frame));
        // Released now, or the cook would walk away from the respawn point as soon as it is back.
        _scene.Stick(0f, 0f);
        Assert.False(cook.Object.ActiveSelf);
        Assert.Equal(new Vector3(-3f, 0f, 2f), cook.Position);

        // Keeps the label's text only when it changes. The 16 frames below are 4 s, enough to see
        // the display hidden again after 3 s.
        var shown = new List<string> { _countdown.ActiveSelf ? _label.Text : "hidden" };
        for (int frame = 0; frame < 16; frame++)
        {
            _scene.Run(Frame, Frame);
            string now = _countdown.ActiveSelf ? _label.Text : "hidden";
            if (now != shown[^1])
            {
                shown.Add(now);
            }
        }

        Assert.Equal(new[] { "3", "2", "1", "hidden" }, shown);
        Assert.Equal(new[] { "despawned", "respawned" }, events.Select(e => e.Name));
        // The return may come up to one frame early, so 2.75 s to 3 s is accepted.
        Assert.InRange(events[1].Time - events[0].Time, 3f - Frame, 3f);
        Assert.True(cook.Object.ActiveSelf);
        Assert.False(_deathTrigger.PlayerFallen);
        Assert.Equal(0, _deathTrigger.SecondsLeftToRespawn);
        Assert.Equal(-3f, cook.Position.X, 3);
        Assert.Equal(2f, cook.Position.Z, 3);
        Assert.InRange(cook.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_character_without_player_movement_is_ignored()
    {
        var bot = new SceneObject("bot");
        // Inside the zone in height and beyond the floor, which ends at z = 5, so the bot is in
        // the trigger from the start.
        bot.Transform.Position = new Vector3(0f, -6f, 20f);
        bot.AddComponent<CachedEntity>();
        bot.AddComponent<CharacterController>();
        _scene.Place(bot);

        _scene.Run(1f, Frame);

        Assert.True(bot.ActiveSelf);
        Assert.False(_deathTrigger.PlayerFallen);
        Assert.False(_countdown.ActiveSelf);
    }

    [Fact]
    public void A_countdown_display_holding_the_respawn_point_is_reported()
    {
        var holder = new SceneObject("holder");
        // The countdown object is the respawn point's own parent, so the display cannot be
        // switched without touching the point that runs it.
        RespawnPoint respawn = holder.CreateChild("respawn").AddComponent<RespawnPoint>().Configure(_label, holder);
        respawn.Construct(_deathTrigger);
        _scene.Place(holder);

        var log = (Engine.Diagnostics.RecordingLog)_scene.World.Log;
        Assert.Contains(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains("countdown", StringComparison.Ordinal));
    }
}
