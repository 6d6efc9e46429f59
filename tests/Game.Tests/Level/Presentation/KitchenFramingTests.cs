/*
 * Runs kitchens without autoplay at several window sizes and checks the camera's framing in screen
 * space. One test projects the points of the stations and compares them with the screen edges and
 * the HUD rectangles, for scenes taken from the locations config. The other projects the framed
 * box and checks that it stays within the free rectangle and fills it on one axis. Both size the
 * screen and the UI first and let the world run before they measure.
 */
using System.Numerics;
using Core.Interaction;
using Core.Locations;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;

namespace Game.Tests.Level.Presentation;

/// <summary>
/// Every kitchen of the game at the window sizes a player may choose: each station (its solid
/// body and the spot above it where its contents show) lies on screen and under none of the
/// HUD's panels, and the kitchen is shown as large as the free part of the screen allows.
/// </summary>
public sealed class KitchenFramingTests
{
    private const int TutorialKitchenBuildIndex = 2;

    /// <summary>
    /// The part before the first slash names a root object and the rest a path below it; HudRects
    /// needs both parts and asserts that the node exists.
    /// </summary>
    private static readonly string[] HudPanels = { "Hud/Orders", "Hud/Title", "Hud/Coins", "Hud/Hint", "Hud/Pause/OpenButton" };

    /// <summary>
    /// Must be public and static for MemberData to find it. It pairs each scene with five window
    /// sizes, so three locations plus the tutorial would give 20 cases.
    /// </summary>
    public static TheoryData<int, int, int> KitchensAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        // The tutorial kitchen and every location's kitchen, so a new location is framed-checked too.
        var scenes = new List<int> { TutorialKitchenBuildIndex };
        foreach (Location location in GameRun.Database.GetAsset<LocationsConfig>("locations").Locations)
        {
            scenes.Add(location.LocationSceneId);
        }

        foreach (int scene in scenes)
        {
            // Covers wide, very flat, upright and square windows, since a different side of the
            // view is the tight one in each shape.
            foreach ((int w, int h) in new[] { (1280, 720), (1280, 360), (400, 700), (1920, 1080), (800, 800) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KitchensAndWindows))]
    public void Every_station_is_on_screen_and_clear_of_the_hud(int scene, int width, int height)
    {
        using var run = new GameRun(scene, autoplay: false);
        Screen.Of(run.World).SetSize(width, height);
        UISystem.Of(run.World).ScreenSize = new Vector2(width, height);
        // Gives the camera and the layout time to take up the new size before anything is
        // measured.
        run.World.Loop.RunSeconds(1.5f, GameRun.Frame);

        Camera camera = Camera.Main(run.World)!;
        List<Rect> hud = HudRects(run.World);
        // At least one panel must have a width, or the overlap check below would prove nothing.
        Assert.Contains(hud, r => r.Width > 0f);
        var stations = new List<IInteractable>();
        run.World.FindAll(stations);
        // The loop below would pass on a scene without stations, so a minimum is required first.
        Assert.True(stations.Count >= 4, $"only {stations.Count} stations in scene {scene}");

        foreach (IInteractable station in stations)
        {
            // Stations are found by interface; the cast gives access to the scene object and
            // throws if something other than a component implements it.
            var component = (Component)station;
            foreach (Vector3 point in StationPoints(component.SceneObject))
            {
                // Checked first, since a screen position means nothing for a point behind the
                // camera.
                Assert.True(camera.TryWorldToScreen(point, out Vector2 screen), $"{component.SceneObject.Name} is behind the camera");
                Assert.True(screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height, $"{component.SceneObject.Name} at {screen} is off the {width}x{height} screen");
                foreach (Rect panel in hud)
                {
                    Assert.False(panel.Contains(screen), $"{component.SceneObject.Name} at {screen} is under the HUD panel {panel} ({width}x{height})");
                }
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 700)]
    public void The_kitchen_fills_the_free_part_of_the_screen(int width, int height)
    {
        using var run = new GameRun(3, autoplay: false);
        Screen.Of(run.World).SetSize(width, height);
        UISystem.Of(run.World).ScreenSize = new Vector2(width, height);
        run.World.Loop.RunSeconds(1.5f, GameRun.Frame);

        BoundsFraming framing = run.World.FindFirst<BoundsFraming>()!;
        Camera camera = Camera.Main(run.World)!;
        Rect free = framing.FreeRect;
        // Starts inverted, so the first projected corner replaces both values.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 half = framing.Size * 0.5f;
        // Projects all eight corners of the framed box: under perspective any of them may be the
        // outermost on screen.
        for (int i = 0; i < 8; i++)
        {
            var corner = framing.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Assert.True(camera.TryWorldToScreen(corner, out Vector2 s));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        // Inside the free part, and touching it on at least one axis: no closer view would fit.
        Assert.InRange(min.X, free.X - 1f, free.XMax + 1f);
        Assert.InRange(max.X, free.X - 1f, free.XMax + 1f);
        Assert.InRange(min.Y, free.Y - 1f, free.YMax + 1f);
        Assert.InRange(max.Y, free.Y - 1f, free.YMax + 1f);
        // Two pixels of slack, one for each side, to match the one-pixel tolerance of the range
        // checks above.
        bool fillsWidth = (max.X - min.X) >= free.Width - 2f;
        bool fillsHeight = (max.Y - min.Y) >= free.Height - 2f;
        // One axis is enough. A kitchen that is wide for the window touches left and right first
        // and leaves space above and below.
        Assert.True(fillsWidth || fillsHeight, $"the kitchen spans {min}..{max} in the free part {free}");
        // Following would mean that the camera tracks the cook instead of showing the whole
        // kitchen.
        Assert.False(framing.IsFollowing);
    }

    private static List<Rect> HudRects(World world)
    {
        var rects = new List<Rect>();
        // Searches all loaded scenes, so the HUD is found even when it is not in the active one.
        var roots = world.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToList();
        foreach (string path in HudPanels)
        {
            string[] parts = path.Split('/', 2);
            // "Hud/Pause/OpenButton" becomes the root Hud and the path Pause/OpenButton. A missing
            // root or child gives null, which the next line reports.
            SceneObject? node = roots.FirstOrDefault(r => r.Name == parts[0])?.Find(parts[1]);
            Assert.NotNull(node);
            // Inactive panels hide nothing and are skipped.
            if (node!.ActiveInHierarchy)
            {
                rects.Add(node.GetComponent<RectTransform>()!.ScreenRect);
            }
        }

        return rects;
    }

    /// <summary>The corners of a station's solid bodies, and the spot a metre above it.</summary>
    private static IEnumerable<Vector3> StationPoints(SceneObject station)
    {
        var colliders = new List<BoxCollider>();
        station.GetComponentsInChildren(colliders);
        // Trigger boxes are not part of the solid body and may reach beyond it, so they would make
        // the check too strict.
        foreach (BoxCollider collider in colliders.Where(c => !c.IsTrigger))
        {
            Bounds b = collider.Bounds;
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i select min or max for X, Y and Z: i = 3 gives max X, max Y,
                // min Z.
                yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            }
        }

        // Measured from the station's own position and returned even if it has no solid box, so
        // each station is tested by at least one point.
        yield return station.Transform.Position + new Vector3(0f, 1.3f, 0f);
    }
}
