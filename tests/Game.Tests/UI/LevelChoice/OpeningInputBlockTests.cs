/*
 * Plays a location opening while a device pushes the cook to the right on each frame. Saved
 * progress and the in-memory star results are set on the run before HubKitchen is built over it,
 * so the hub starts with an opening to show. The first loop expects a still cook while input is
 * blocked, and the second expects the same push to move it afterwards.
 */
using System.Numerics;
using Core.Level;
using Core.Locations;
using Core.UI.NewLocationOpenAnimations;
using Engine.Input;
using Engine.Scenes;
using Game.Tests.Autoplay;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.UI.LevelChoice;

/// <summary>While the hub opens a new location, no device steers the cook; afterwards they all do again.</summary>
public sealed class OpeningInputBlockTests
{
    public enum Device
    {
        Keys,
        Gamepad,
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Gamepad)]
    public void The_cook_stands_still_while_a_location_opens_and_walks_once_the_camera_is_back(Device device)
    {
        // Back from the level that earned the Harbour Cafe: the stars fly, then the entrance opens.
        var run = new GameRun(HubKitchen.HubBuildIndex, (p, _) =>
        {
            // Location 1 with a count of 0 is the state after the unlock; the previous count of 4
            // and the 3 new stars below feed the star animation.
            p.SetInt(LevelIndexProvider.LocationIndexKey, 1);
            p.SetInt(CurrentNumberOfStars.Key, 0);
            p.SetInt(CurrentNumberOfStars.KeyPrev, 4);
        }, autoplay: false);
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(run.World);
        stars.NumberOfNewStarsForLastLevel = 3;
        stars.UnlockedNewLocation = true;
        using var hub = new HubKitchen(run: run);
        NewLocationOpen opening = hub.World.FindFirst<NewLocationOpen>()!;
        JoystickInput joystick = hub.World.Services.Get<JoystickInput>();
        bool finished = false;
        opening.FinishedAnimation += () => finished = true;

        // Push right every frame, as the host reads the devices every frame.
        void Push()
        {
            if (device == Device.Keys)
            {
                joystick.ReadKeys(new HeldKeys(Key.D));
            }
            else
            {
                joystick.SetGamepadStick(new Vector2(1f, 0f));
            }
        }

        Vector3 start = hub.Cook.Transform.Position;
        bool sawCameraAtEntrance = false;
        // At most 1800 frames, so an opening that never finishes ends in the assertion below
        // instead of hanging the test.
        for (int frame = 0; frame < 60 * 30 && !finished; frame++)
        {
            Push();
            hub.Step();
            // Remembered across frames, because the camera's priority has dropped back by the time
            // the opening finishes.
            sawCameraAtEntrance |= opening.NewLocations[0].Camera.Priority == NewLocationOpen.FocusPriority;
            if (opening.IsInputBlocked)
            {
                // The start was taken before the first push, so movement before the block set in
                // would be caught here too.
                Assert.True(Vector3.Distance(start, hub.Cook.Transform.Position) < 0.01f, $"the cook moved to {hub.Cook.Transform.Position} during the opening");
            }
        }

        Assert.True(finished, "the opening never finished");
        Assert.True(sawCameraAtEntrance);
        Assert.False(joystick.DevicesBlocked);
        // The push is repeated on each of the 90 frames, and the cook must gain more than 0.5
        // along X.
        for (int frame = 0; frame < 90; frame++)
        {
            Push();
            hub.Step();
        }

        Assert.True(hub.Cook.Transform.Position.X > start.X + 0.5f, $"the cook does not walk once the opening is over ({start} -> {hub.Cook.Transform.Position}, blocked {joystick.DevicesBlocked}, value {joystick.Value})");
    }

    private sealed class HeldKeys : IKeyboard
    {
        private readonly Key _held;

        public HeldKeys(Key held) => _held = held;

        /// <summary>
        /// Exactly one key reads as down, so no other key can affect the direction.
        /// </summary>
        public bool IsDown(Key key) => key == _held;
    }
}
