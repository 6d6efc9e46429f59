using Engine.Scenes;
using Quarvel.Easing;

namespace Engine.Tweening;

/// <summary>
/// Runs the tweens and sequences of one world. Get it with <see cref="Of"/>; it steps in the
/// <see cref="FramePhase.Animation"/> phase, after the frame calls and coroutines, moving each
/// running tween by the frame's scaled time (or unscaled time for tweens set to it). Tweens made
/// during a frame before that phase move in the same frame; tweens made by tween callbacks move
/// from the next frame on. Finished and killed tweens go back to pools (no garbage per frame);
/// their old handles turn inert. A tween whose target object was destroyed is killed quietly,
/// without callbacks. Main thread only.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    /// <summary>The seed a new manager starts its shake randomness with.</summary>
    public const int DefaultSeed = 0x5EED;

    private readonly List<TweenCore> _tweens = new();
    private readonly List<TweenCore> _dead = new();
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private Random _random = new(DefaultSeed);

    private TweenManager(World world) => World = world;

    public World World { get; }

    /// <summary>The ease new single tweens get (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences that are alive (playing, paused or finished but kept).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                TweenCore core = _tweens[i];
                if (!core.Killed && !core.IsNested)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Idle cores kept for reuse, over all kinds.</summary>
    internal int PooledCount
    {
        get
        {
            int count = 0;
            foreach (Stack<TweenCore> pool in _pools.Values)
            {
                count += pool.Count;
            }

            return count;
        }
    }

    /// <summary>The world's manager, made and hooked into the frame on first use.</summary>
    public static TweenManager Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out TweenManager manager))
        {
            return manager;
        }

        manager = new TweenManager(world);
        manager.Reseed(world.SeedFor(DefaultSeed));
        world.Services.Register(manager);
        world.Loop.AddSystem(FramePhase.Animation, manager);
        return manager;
    }

    /// <summary>Restarts the randomness shakes draw their seeds from, for repeatable runs.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>
    /// Kills every top-level tween bound to <paramref name="target"/> (by <c>SetTarget</c>, or the
    /// transform a transform tween moves; a scene object matches its transform's tweens), and every
    /// sequence holding such a tween. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore core = _tweens[i];
            if (!core.Killed && !core.IsNested && core.IsBoundTo(target))
            {
                core.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every top-level tween and sequence.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore core = _tweens[i];
            if (!core.Killed && !core.IsNested)
            {
                core.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    void IFrameSystem.Step(World world)
    {
        float scaled = world.Time.DeltaTime;
        float unscaled = world.Time.UnscaledDeltaTime;

        // Tweens added by callbacks during this pass wait for the next frame.
        int count = _tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenCore core = _tweens[i];
                if (core.Killed || core.IsNested)
                {
                    continue;
                }

                if (World.RethrowComponentErrors)
                {
                    StepOne(core, scaled, unscaled);
                    continue;
                }

                try
                {
                    StepOne(core, scaled, unscaled);
                }
                catch (Exception exception)
                {
                    World.Log.Error($"{exception.GetType().Name} in a tween callback: {exception.Message}\n{exception.StackTrace}", core.Target);
                    core.KillQuietly();
                }
            }
        }
        finally
        {
            Sweep();
        }
    }

    internal T Rent<T>()
        where T : TweenCore, new()
    {
        T core = _pools.TryGetValue(typeof(T), out Stack<TweenCore>? pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.Manager = this;
        _tweens.Add(core);
        return core;
    }

    internal int NextSeed() => _random.Next();

    /// <summary>Returns a dead core (and, for a sequence, its children) to its pool.</summary>
    internal void Release(TweenCore core)
    {
        if (core is SequenceCore sequence)
        {
            sequence.ReleaseChildren(this);
        }

        core.Recycle();
        Type type = core.GetType();
        if (!_pools.TryGetValue(type, out Stack<TweenCore>? pool))
        {
            pool = new Stack<TweenCore>();
            _pools.Add(type, pool);
        }

        pool.Push(core);
    }

    private static void StepOne(TweenCore core, float scaled, float unscaled)
    {
        if (core.TargetGone())
        {
            core.KillQuietly();
            return;
        }

        if (!core.Playing)
        {
            return;
        }

        if (!core.Completed)
        {
            core.Advance(core.Unscaled ? unscaled : scaled);
        }

        // Only a playing tween dies of finishing; one paused at its end (Goto) stays for a rewind.
        if (!core.Killed && core.Playing && core.Completed && core.AutoKill)
        {
            core.Kill(complete: false);
        }
    }

    private void Sweep()
    {
        // Release only after compacting: releasing a sequence clears its children's parent links,
        // and a child further down the list must still be seen as nested and dropped.
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            TweenCore core = _tweens[read];
            if (core.IsNested)
            {
                // Owned by its sequence from now on; released with it.
                continue;
            }

            if (core.Killed)
            {
                _dead.Add(core);
                continue;
            }

            _tweens[write++] = core;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        for (int i = 0; i < _dead.Count; i++)
        {
            Release(_dead[i]);
        }

        _dead.Clear();
    }
}
