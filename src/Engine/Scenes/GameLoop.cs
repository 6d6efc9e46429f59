namespace Engine.Scenes;

/// <summary>
/// Steps a world one frame at a time with the frame time the caller chooses. One frame runs:
/// <list type="number">
/// <item>the clock, then <see cref="FramePhase.Input"/> systems;</item>
/// <item>zero or more fixed physics steps: each calls OnPhysicsStep, then moves the physics
/// world and delivers trigger enter and leave;</item>
/// <item>first-run calls (OnStart) of components enabled since the last frame;</item>
/// <item>frame calls (OnFrame), then coroutines, then <see cref="FramePhase.Animation"/> systems;</item>
/// <item>late calls (OnLateFrame), then <see cref="FramePhase.Late"/> systems;</item>
/// <item>deferred destruction, then a pending scene load and the asynchronous loads;</item>
/// <item><see cref="FramePhase.Draw"/> systems.</item>
/// </list>
/// </summary>
public sealed class GameLoop
{
    private readonly World _world;
    private readonly List<IFrameSystem>[] _systems = { new(), new(), new(), new() };
    private float _physicsAccumulator;

    internal GameLoop(World world) => _world = world;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already being stepped.");
        }

        InFrame = true;
        World? outer = World.Stepping;
        World.Stepping = _world;
        _world.MarkThread();
        try
        {
            World world = _world;
            world.Time.BeginFrame(unscaledDeltaTime);
            RunSystems(FramePhase.Input);

            _physicsAccumulator += world.Time.DeltaTime;
            float step = world.Time.FixedDeltaTime;
            while (_physicsAccumulator >= step - 1e-6f)
            {
                _physicsAccumulator -= step;
                world.Time.BeginPhysicsStep();
                world.PhysicsStepList.Walk(world);
                world.Physics.Step(step);
                world.Time.EndPhysicsStep();
            }

            world.RunStarts();
            world.FrameList.Walk(world);
            world.Coroutines.Step();
            RunSystems(FramePhase.Animation);
            world.LateFrameList.Walk(world);
            RunSystems(FramePhase.Late);
            world.FlushDestroyed();
            world.Scenes.Advance();
            world.FlushDestroyed();
        }
        finally
        {
            InFrame = false;
            World.Stepping = outer;
        }

        RunSystems(FramePhase.Draw);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public int RunSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling((seconds / deltaTime) - 1e-4f);
        Run(frames, deltaTime);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it didn't within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(deltaTime);
        }

        return condition();
    }

    private void RunSystems(FramePhase phase)
    {
        List<IFrameSystem> systems = _systems[(int)phase];
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Step(_world);
        }
    }
}
