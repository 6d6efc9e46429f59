using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Persistence.Support;

/// <summary>One run of the game over a data folder: a world with a recording log and a device id.</summary>
public sealed class SaveRun : IDisposable
{
    public const string DeviceId = "4f1c2a9e7b3d4c8aa5e6f7081920a3b4";

    private bool _ended;

    public SaveRun(string folder, string deviceId = DeviceId, IFileSystem? files = null, IPreferences? preferences = null, DurableWriter? writer = null)
    {
        World = new World(new WorldSettings { DataFolder = folder, DeviceId = deviceId, Log = Log, Files = files, Preferences = preferences, Writer = writer });
    }

    public RecordingLog Log { get; } = new();

    public World World { get; }

    /// <summary>Puts an object with these components (in this order) into the scene as one batch.</summary>
    public SceneObject Place(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (Component component in components)
        {
            obj.AddComponent(component);
        }

        World.Scenes.ActiveScene.AddRoot(obj);
        return obj;
    }

    public void Step(float deltaTime = 1f / 60f) => World.Loop.Step(deltaTime);

    /// <summary>Quits and destroys everything, closing every file the run kept open.</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        World.NotifyQuit();
        foreach (SceneObject root in World.Scenes.ActiveScene.RootObjects.ToArray())
        {
            root.Destroy();
        }

        World.Loop.Step(0f);
    }

    public void Dispose() => End();
}
