/*
 * Tests the on-screen side of the assistance at three levels: the plain arithmetic that keeps a
 * point inside a zone, the markers of a running Soup Kitchen compared with the camera's own
 * projection, and the fade and pulse of one marker over time. The last two build an
 * AssistedKitchen, whose orders and held ingredient decide which stations are marked, and then
 * advance it by steps of game time.
 */
using System.Numerics;
using Core.Recipes.Assistance;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Assistance;

/// <summary>Where the markers go on screen, and how they appear.</summary>
public sealed class AssistantScreenTests
{
    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // projected x, y, depth; expected x, y in a zone from (40, 100) to (1240, 680)
        { 600, 300, 10, 600, 300 },
        { -200, 300, 10, 40, 300 },
        { 2000, 300, 10, 1240, 300 },
        { 600, 20, 10, 600, 100 },
        { 600, 900, 10, 600, 680 },
        { -500, -500, 10, 40, 100 },
        // Behind the camera: pushed to the edge on the point's side, never left mid-screen.
        { 700, 390, -5, 1240, 390 },
        { 640, 500, -5, 640, 680 },
        { 640, 390, -5, 640, 680 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_marker_stays_inside_its_zone(float x, float y, float depth, float expectedX, float expectedY)
    {
        // Rect takes a position and a size, so the zone ends at 40 + 1200 = 1240 and 100 + 580 =
        // 680, with its centre at (640, 390). A point behind the camera at x 700 is 60 to the
        // right of that centre and lands on x 1240; one exactly at the centre has no side and goes
        // to y 680.
        var zone = new Rect(new Vector2(40f, 100f), new Vector2(1200f, 580f));

        Vector2 placed = AssistantScreen.PlaceInZone(new Vector3(x, y, depth), zone);

        Assert.Equal(expectedX, placed.X, 3);
        Assert.Equal(expectedY, placed.Y, 3);
    }

    [Fact]
    public void Markers_sit_over_their_stations_as_the_camera_sees_them_and_follow_the_camera()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup");
        // An uncut tomato leads to both cutting boards, hence the two markers expected below.
        kitchen.Hands.HeldIngredient = AssistedKitchen.Value("tomato");
        kitchen.Step(0.1f);
        Camera camera = Camera.Main(kitchen.Run.World)!;
        Rect zone = kitchen.Screen.MarkerZone.ScreenRect;

        Assert.Equal(2, kitchen.Screen.CurrentAssistants.Count);
        foreach (AssistanceMarker marker in kitchen.Screen.CurrentAssistants)
        {
            Vector3 projected = camera.WorldToScreenPoint(marker.Assistant.HighlightPosition);
            // The comparison needs a point in front of the camera and inside the zone, because
            // only then is the marker left unclamped at its projected position.
            Assert.True(projected.Z > 0f && zone.Contains(new Vector2(projected.X, projected.Y)), $"{marker.Assistant} is off screen in this view");
            Vector2 shown = marker.Marker.GetComponent<RectTransform>()!.ScreenPosition;
            Assert.Equal(projected.X, shown.X, 1);
            Assert.Equal(projected.Y, shown.Y, 1);
        }

        // Turned away from the kitchen, the markers keep to the zone's edge.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        // Called directly instead of stepping the game, so the camera's new rotation is the only
        // thing that has changed.
        kitchen.Screen.UpdateMarkers();
        foreach (AssistanceMarker marker in kitchen.Screen.CurrentAssistants)
        {
            Vector2 shown = marker.Marker.GetComponent<RectTransform>()!.ScreenPosition;
            Assert.True(zone.Contains(shown), $"{shown} left the zone {zone}");
            // Contains alone would also accept a marker left mid-zone, so one coordinate must lie
            // within half a unit of a border.
            bool onEdge = MathF.Abs(shown.X - zone.Position.X) < 0.5f || MathF.Abs(shown.X - (zone.Position.X + zone.Size.X)) < 0.5f
                || MathF.Abs(shown.Y - zone.Position.Y) < 0.5f || MathF.Abs(shown.Y - (zone.Position.Y + zone.Size.Y)) < 0.5f;
            Assert.True(onEdge, $"{shown} is not on the edge of {zone}");
        }
    }

    [Fact]
    public void A_shown_marker_fades_in_then_pulses_and_a_marker_shown_again_starts_over()
    {
        using var kitchen = new AssistedKitchen(AssistedKitchen.SoupKitchen, "tomato_soup");
        AssistanceMarker marker = Assert.Single(kitchen.Screen.CurrentAssistants);
        MarkAppearanceAnimation animation = marker.Marker.GetComponent<MarkAppearanceAnimation>()!;
        Image mark = marker.Marker.Find("Mark")!.GetComponent<Image>()!;
        Image ring = marker.Marker.Find("Ring")!.GetComponent<Image>()!;

        // The kitchen adds its order after its last frame, so no time has passed since the marker
        // was shown and the fade is still at its start.
        Assert.Equal(0f, mark.Color.A, 3);
        Assert.True(ring.Transform.LocalScale.X > 1f);
        Assert.True(animation.IsAppearing);

        kitchen.Step(0.5f);
        Assert.True(mark.Color.A > 0.99f);
        Assert.Equal(0f, ring.Transform.LocalScale.X, 3);
        Assert.True(animation.IsPulsing);
        kitchen.Step(0.9f);
        Assert.True(mark.Transform.LocalScale.X < 0.99f, "the mark does not pulse");

        // The same set again: the marker is hidden and shown, so the fade starts over, and the
        // hidden round leaves no pulse behind.
        kitchen.Highlights.HighlightIngredients();
        Assert.True(animation.IsAppearing);
        Assert.False(animation.IsPulsing);
        Assert.Equal(0f, mark.Color.A, 3);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);

        kitchen.Highlights.HideHighlights();
        Assert.False(animation.IsAppearing);
        Assert.False(marker.Marker.ActiveSelf);
        // One second is longer than the half second that led to pulsing above, so a fade that went
        // on while hidden would show up here.
        kitchen.Step(1f);
        Assert.False(animation.IsPulsing);
    }
}
