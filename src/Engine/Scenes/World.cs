using System.Numerics;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// One running game: its scenes, clock, physics, coroutines and platform services. The host (the
/// window, a test, a tool) makes one and steps <see cref="Loop"/>. Everything in it runs on the
/// thread that steps it.
/// </summary>
public sealed class World
{
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startWork = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    public World(WorldSettings? settings = null)
    {
        settings ??= new WorldSettings();
        Log = settings.Log ?? new RecordingLog();
        Preferences = settings.Preferences ?? new MemoryPreferences();
        DataFolder = settings.DataFolder;
        Files = settings.Files ?? DiskFileSystem.Instance;
        SaveProblems = settings.SaveProblems ?? new SaveProblems(Log);
        Writer = settings.Writer
            ?? (Preferences is FilePreferences { Writer: var shared } && ReferenceEquals(shared.Files, Files) ? shared : new DurableWriter(Files, DurableWriterMode.Immediate));
        DeviceId = settings.DeviceId;
        RethrowComponentErrors = settings.RethrowComponentErrors;
        Seed = settings.Seed;
        Time = new Time();
        Loop = new GameLoop(this);

        // Saves finished since the last frame report back first thing in the next one.
        Loop.AddSystem(FramePhase.Input, new WriteResults(Writer));
        Scenes = new SceneManager(this, settings.Clock ?? TimeProvider.System);
        Coroutines = new CoroutineScheduler(Time);
        Physics = new PhysicsWorld(this);
        if (settings.Scenes is not null)
        {
            Scenes.SetProvider(settings.Scenes);
        }
    }

    public Time Time { get; }

    /// <summary>The run's seed (<c>--seed</c>), which random sources mix into their own; null when none was given.</summary>
    public int? Seed { get; }

    /// <summary>
    /// The seed a random source with its own <paramref name="ownSeed"/> starts from: its own without a
    /// run seed, else a mix of both, so sources stay apart from each other and every one moves with the run's.
    /// </summary>
    public int SeedFor(int ownSeed)
    {
        if (Seed is not int seed)
        {
            return ownSeed;
        }

        // One step of a 32-bit integer hash (the same on every machine, unlike string or HashCode hashing).
        uint x = unchecked(((uint)ownSeed * 0x9E3779B1u) ^ (uint)seed);
        x ^= x >> 16;
        x = unchecked(x * 0x85EBCA6Bu);
        x ^= x >> 13;
        x = unchecked(x * 0xC2B2AE35u);
        x ^= x >> 16;
        return unchecked((int)x);
    }

    public GameLoop Loop { get; }

    public SceneManager Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public PhysicsWorld Physics { get; }

    public ILog Log { get; }

    public IPreferences Preferences { get; }

    /// <summary>The folder where saves and logs go; null for a world that keeps nothing on disk.</summary>
    public string? DataFolder { get; }

    /// <summary>The file layer saves in <see cref="DataFolder"/> go through.</summary>
    public IFileSystem Files { get; }

    /// <summary>Failed and recovered saves of this run (logged once each; the player is told once).</summary>
    public SaveProblems SaveProblems { get; }

    /// <summary>Writes the saves of <see cref="DataFolder"/>; drained when the application pauses, loses focus or quits.</summary>
    public DurableWriter Writer { get; }

    /// <summary>This device's identifier, made once and kept in the data folder.</summary>
    public string DeviceId { get; }

    /// <summary>Back ends plugged in by the host: joystick, audio, haptics, drawing.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// True: an exception in a component hook propagates to whoever stepped the frame (tests).
    /// False: it is logged as an error with the component as context and the frame goes on.
    /// </summary>
    public bool RethrowComponentErrors { get; set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// True once the game asked to end the run (a menu's Quit). The host finishes the frame, then
    /// shuts down as it does when the window is closed: quit notification, saves, exit code 0.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame; see <see cref="QuitRequested"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    // See Engine.UI.LayoutStamp.
    internal int LayoutStampAny;
    internal int LayoutStampCanvas;

    [ThreadStatic]
    private static World? _stepping;

    /// <summary>
    /// The world whose frame this thread is stepping (draw systems excepted), or null. Several
    /// worlds may run side by side, each on its own thread; shared assets use this to tell them apart.
    /// </summary>
    public static World? Stepping
    {
        get => _stepping;
        internal set => _stepping = value;
    }

    private int _threadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// True when called from the world's thread: the one that last stepped it (or made it). A
    /// handler of an asset shared by worlds side by side can tell whether a call is this world's:
    /// see <see cref="IsCalledFromHere"/>.
    /// </summary>
    public bool IsOnCurrentThread => _threadId == Environment.CurrentManagedThreadId;

    /// <summary>
    /// True when a call on this thread concerns this world: its frame is being stepped, or no
    /// world's frame is and this is the world's thread.
    /// </summary>
    public bool IsCalledFromHere => _stepping is { } stepping ? stepping == this : IsOnCurrentThread;

    internal void MarkThread() => _threadId = Environment.CurrentManagedThreadId;

    internal ComponentList FrameList { get; } = new(FrameCall.Frame);

    internal ComponentList LateFrameList { get; } = new(FrameCall.LateFrame);

    internal ComponentList PhysicsStepList { get; } = new(FrameCall.PhysicsStep);

    /// <summary>Counts enablings: a component's rank among those of equal execution order in the frame lists.</summary>
    internal long FrameRank { get; private set; }

    /// <summary>Makes an empty object at the root of the active scene (or under a parent).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null)
        {
            Scenes.ActiveScene.AddRoot(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }

        return obj;
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> and places it under <paramref name="parent"/>
    /// (or at the root of the active scene); its components are created and enabled as one batch.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject obj = template.Build();
        if (parent is null)
        {
            Scenes.ActiveScene.AddRoot(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }

        return obj;
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent is null)
        {
            Scenes.ActiveScene.AddRoot(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: true);
        }

        return obj;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        obj.DestroyPending = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.DestroyPending)
        {
            return;
        }

        component.DestroyPending = true;
        _destroyComponents.Add(component);
    }

    /// <summary>The first component of type T in the loaded scenes, in the order of <see cref="FindAll{T}"/>.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        IReadOnlyList<Scene> scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                T? found = FindIn<T>(roots[r], includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Appends every component of type T in the loaded scenes to <paramref name="results"/>:
    /// scenes in load order, objects depth first. Without <paramref name="includeInactive"/> only
    /// components on active objects that are enabled.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        IReadOnlyList<Scene> scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                int start = results.Count;
                roots[r].GetComponentsInChildren(results, includeInactive);
                if (!includeInactive)
                {
                    for (int i = results.Count - 1; i >= start; i--)
                    {
                        if (!IsRunning(results[i]))
                        {
                            results.RemoveAt(i);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Tells every running component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Broadcast(hasFocus ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
        if (!hasFocus)
        {
            Writer.Drain();
        }
    }

    /// <summary>Tells every running component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
        if (paused)
        {
            Writer.Drain();
        }
    }

    /// <summary>Tells every running component that the application is quitting.</summary>
    public void NotifyQuit()
    {
        IsQuitting = true;
        Broadcast(static c => c.OnApplicationQuit());

        // The process may end right after this: nothing asked for stays in memory.
        Writer.Drain();
    }

    internal void Register(Component component)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(component.GetType());
        component.FrameKey = new FrameKey(info.ExecutionOrder, ++FrameRank);
        if (!component.FrameCallsPaused)
        {
            if (info.HasFrame)
            {
                FrameList.Add(component);
            }

            if (info.HasLateFrame)
            {
                LateFrameList.Add(component);
            }

            if (info.HasPhysicsStep)
            {
                PhysicsStepList.Add(component);
            }
        }

        if (!component.Started)
        {
            if (info.HasStart)
            {
                _startQueue.Add(component);
            }
            else
            {
                component.Started = true;
            }
        }
    }

    /// <summary>A component that paused its frame calls while enabled leaves the frame lists.</summary>
    internal void LeaveFrameLists(Component component) => RemoveFromFrameLists(component);

    /// <summary>It comes back at its place (see <see cref="ComponentList.Rejoin"/>).</summary>
    internal void RejoinFrameLists(Component component)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(component.GetType());
        if (info.HasFrame)
        {
            FrameList.Rejoin(component);
        }

        if (info.HasLateFrame)
        {
            LateFrameList.Rejoin(component);
        }

        if (info.HasPhysicsStep)
        {
            PhysicsStepList.Rejoin(component);
        }
    }

    internal void Unregister(Component component) => RemoveFromFrameLists(component);

    private void RemoveFromFrameLists(Component component)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(component.GetType());
        if (info.HasFrame)
        {
            FrameList.Remove(component);
        }

        if (info.HasLateFrame)
        {
            LateFrameList.Remove(component);
        }

        if (info.HasPhysicsStep)
        {
            PhysicsStepList.Remove(component);
        }
    }

    internal void RunStarts()
    {
        // Starts may enable more components; those start in this same pass.
        while (_startQueue.Count > 0)
        {
            _startWork.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startWork.Count; i++)
            {
                Component c = _startWork[i];
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    // Enabled again later: it is queued again then.
                    continue;
                }

                c.Started = true;
                Lifecycle.Invoke(this, c, static x => x.OnStart());
            }

            _startWork.Clear();
        }
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            Lifecycle.DestroyNow(_destroyComponents[i]);
        }

        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            Lifecycle.DestroyNow(_destroyObjects[i]);
        }

        _destroyObjects.Clear();
    }

    private static T? FindIn<T>(SceneObject obj, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T match && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                return match;
            }
        }

        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = FindIn<T>(children[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsRunning(object component) => component is not Component c || c.IsActiveAndEnabled;

    private void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        FindAll(all);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                Lifecycle.Invoke(this, all[i], call);
            }
        }
    }

    private sealed class WriteResults(DurableWriter writer) : IFrameSystem
    {
        public void Step(World world) => writer.DeliverResults();
    }
}
