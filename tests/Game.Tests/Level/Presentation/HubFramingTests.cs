/*
 * Loads the hub, sizes its screen and UI alike, lets it run for a moment and then projects a set
 * of world points through the main camera. Points gathers them from the scene's tools, pad and
 * entrances, while PanelRects reads the screen rectangles of the visible panels. A point fails
 * when it lies behind the camera, off the screen or inside a panel. Two guards make sure that
 * neither list is empty in effect.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.Level.Presentation;

/// <summary>
/// The hub at the window sizes a player may choose: every tool, the golden pad and the location
/// entrances lie on screen and under none of the hub's panels, with the room framed, not followed.
/// </summary>
public sealed class HubFramingTests
{
    /// <summary>
    /// Root object name, then the path below it. Find fails the test on a path that does not exist,
    /// so renaming a panel in the scene must be followed here.
    /// </summary>
    private static readonly string[] HudPanels = { "Balance/Coins", "Pause/OpenButton", "Interface/Start", "Interface/Location Progress", "Interface/Hint" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 360)]
    [InlineData(400, 700)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void Every_tool_the_pad_and_the_entrances_are_on_screen_and_clear_of_the_panels(int width, int height)
    {
        using var hub = new HubKitchen();
        World world = hub.World;
        // Both sizes must agree, and be set before the run, because points are projected to the
        // screen while panels are laid out by the UI.
        Screen.Of(world).SetSize(width, height);
        UISystem.Of(world).ScreenSize = new Vector2(width, height);
        world.Loop.RunSeconds(1.5f, GameRun.Frame);

        BoundsFraming framing = world.FindFirst<BoundsFraming>()!;
        Assert.False(framing.IsFollowing, $"the hub follows the cook at {width}x{height} (free part {framing.FreeRect})");
        Camera camera = Camera.Main(world)!;
        List<Rect> panels = PanelRects(world);
        // Panels without any width would contain no point, and the overlap check would pass
        // without testing anything.
        Assert.Contains(panels, r => r.Width > 0f);

        var checkedThings = 0;
        foreach ((string name, Vector3 point) in Points(world))
        {
            checkedThings++;
            Assert.True(camera.TryWorldToScreen(point, out Vector2 screen), $"{name} is behind the camera");
            Assert.True(screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height, $"{name} at {screen} is off the {width}x{height} screen");
            foreach (Rect panel in panels)
            {
                Assert.False(panel.Contains(screen), $"{name} at {screen} is under the panel {panel} ({width}x{height})");
            }
        }

        // Keeps the loop from passing on a nearly empty scene. A tool with one solid box gives 9
        // points, an entrance 8 and the pad 4.
        Assert.True(checkedThings > 40, "the tools, the pad and the entrances were not all found");
    }

    private static List<Rect> PanelRects(World world)
    {
        var rects = new List<Rect>();
        foreach (string path in HudPanels)
        {
            SceneObject node = Find(world, path);
            // A hidden panel covers nothing, but it must still exist.
            if (node.ActiveInHierarchy)
            {
                rects.Add(node.GetComponent<RectTransform>()!.ScreenRect);
            }
        }

        return rects;
    }

    private static SceneObject Find(World world, string path)
    {
        // Splits at the first slash only, so the rest can be a deeper path. "Pause/OpenButton"
        // looks for OpenButton under the root Pause; "Tools" has no slash and means the root
        // itself.
        string[] parts = path.Split('/', 2);
        SceneObject? root = world.Scenes.ActiveScene.RootObjects.FirstOrDefault(r => r.Name == parts[0]);
        SceneObject? node = parts.Length == 1 ? root : root?.Find(parts[1]);
        Assert.NotNull(node);
        return node!;
    }

    /// <summary>Each tool's solid corners and the spot over it where its marks show; the pad's rim; each entrance's frame.</summary>
    private static IEnumerable<(string Name, Vector3 Point)> Points(World world)
    {
        foreach (SceneObject tool in Find(world, "Tools").Children)
        {
            var colliders = new List<BoxCollider>();
            tool.GetComponentsInChildren(colliders);
            // Triggers are left out: only solid boxes stand for the visible body.
            foreach (BoxCollider collider in colliders.Where(c => !c.IsTrigger))
            {
                foreach (Vector3 corner in Corners(collider.Bounds.Min, collider.Bounds.Max))
                {
                    yield return (tool.Name, corner);
                }
            }

            yield return (tool.Name + " marks", tool.Transform.Position + new Vector3(0f, 1.6f, 0f));
        }

        Vector3 pad = Find(world, "Level Zone").Transform.Position;
        // Bit 0 picks the side in X and bit 1 the side in Z, so i = 1 is (+0.8, -0.8).
        for (int i = 0; i < 4; i++)
        {
            yield return ("the pad", pad + new Vector3((i & 1) == 0 ? -0.8f : 0.8f, 0f, (i & 2) == 0 ? -0.8f : 0.8f));
        }

        foreach (SceneObject entrance in Find(world, "Location Entrances").Children)
        {
            Vector3 p = entrance.Transform.Position;
            // A frame 0.2 thick in X, 2.1 wide in Z and 2.55 high, standing on the entrance's
            // position.
            foreach (Vector3 corner in Corners(p + new Vector3(-0.1f, 0f, -1.05f), p + new Vector3(0.1f, 2.55f, 1.05f)))
            {
                yield return (entrance.Name, corner);
            }
        }
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        // The three bits of i choose min or max for X, Y and Z: i = 5 (binary 101) gives max X,
        // min Y, max Z.
        for (int i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }
}
