/*
 * Plays an authored scene end to end: the constructor copies screens_sample.json into a temporary
 * content folder, loads it into a real world as scene 0 and fetches that world's UI system. The
 * test then moves time and input itself, through fixed loop steps and simulated pointer taps, and
 * reads the results from the panel's scene objects. Dispose removes the folder afterwards.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

/// <summary>The authored screens sample, loaded on its own and played with the pointer.</summary>
public sealed class ScreensSampleSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Both positions must lie on the buttons as the scene file lays them out; moving a button
    /// there means changing them here.
    /// </summary>
    private static readonly Vector2 OpenButton = new(150f, 80f);
    private static readonly Vector2 CloseButton = new(900f, 220f);

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "stovetop-screens-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly UISystem _ui;

    public ScreensSampleSceneTests()
    {
        Directory.CreateDirectory(Path.Combine(_directory, "scenes"));
        File.Copy(Path.Combine(RepositoryRoot(), "content", "scenes", "screens_sample.json"), Path.Combine(_directory, "scenes", "screens_sample.json"));
        // Lists a single scene, which is what makes index 0 the right one to load.
        File.WriteAllText(Path.Combine(_directory, "build.json"), "{ \"scenes\": [\"screens_sample\"] }");
        ContentDatabase content = ContentDatabase.Load(_directory, new TypeRegistry(typeof(GameScreen).Assembly));
        _world = new World(new WorldSettings { Scenes = content.Scenes, RethrowComponentErrors = true });
        _ui = UISystem.Of(_world);
        _world.Scenes.Load(0);
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void The_panel_starts_closed_opens_from_its_button_and_blocks_its_close_button_while_shrinking_away()
    {
        SceneObject panel = _world.Scenes.ActiveScene.Find("Canvas/Panel")!;
        GameScreen screen = panel.GetComponent<GameScreen>()!;
        _world.Loop.Step(Frame);
        Assert.False(panel.ActiveSelf);

        Tap(OpenButton);
        Assert.True(screen.IsOpened);
        _world.Loop.RunSeconds(0.5f, Frame);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);

        Tap(CloseButton);
        Assert.False(screen.IsOpened);
        Assert.True(panel.ActiveSelf);
        _world.Loop.Step(Frame);
        // The pointer still rests where the close button was tapped, so hovering the blocker shows
        // that the shrinking panel's button can no longer be hit.
        Assert.Equal("Raycast Blocker", _ui.Pointer.HoveredGraphic?.SceneObject.Name);

        _world.Loop.RunSeconds(0.25f, Frame);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), panel.Transform.LocalScale);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    private void Tap(Vector2 position)
    {
        // Press and release each get their own step, so the UI sees the button go down before it
        // comes up.
        _ui.Pointer.Set(position, isDown: true);
        _world.Loop.Step(Frame);
        _ui.Pointer.Set(position, isDown: false);
        _world.Loop.Step(Frame);
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stovetop.sln")))
            {
                return dir.FullName;
            }
        }

        // Reached when the walk has passed the drive's root, where Parent is null.
        throw new InvalidOperationException($"No Stovetop.sln above {AppContext.BaseDirectory}.");
    }
}
