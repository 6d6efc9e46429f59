using System.Diagnostics;
using Engine.Scenes;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace Bench;

/// <summary>
/// One resolver injecting 1,000 components with two Construct parameters each: one found in the
/// resolver's subtree, one from a root container's composition root. Prints the first (cold)
/// pass and a later pass over a fresh copy (warm caches and pools). Budget: warm under 2 ms.
/// </summary>
internal static class InjectBenchmark
{
    private const int Components = 1000;
    private const double WarmBudgetMs = 2.0;

    public static int Run()
    {
        var world = new World();
        SceneObject globals = new("globals");
        globals.AddComponent(new RootDependencyContainer());
        globals.AddComponent(new ServiceRoot());
        world.Scenes.ActiveScene.AddRoot(globals);

        double cold = Pass(world);
        double warm = double.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            warm = Math.Min(warm, Pass(world));
        }

        Console.WriteLine($"inject_cold_ms={cold:F3}");
        Console.WriteLine($"inject_warm_ms={warm:F3}");
        bool ok = warm < WarmBudgetMs;
        Console.WriteLine(ok ? $"inject: within budget (warm < {WarmBudgetMs} ms)" : $"inject: OVER BUDGET (warm >= {WarmBudgetMs} ms)");
        return ok ? 0 : 1;
    }

    /// <summary>Places a fresh tree, then times only the resolver's pass over it.</summary>
    private static double Pass(World world)
    {
        SceneObject root = new("level");
        root.AddComponent(new Stove());
        for (int group = 0; group < Components / 10; group++)
        {
            SceneObject counter = root.CreateChild("counter");
            for (int i = 0; i < 10; i++)
            {
                counter.CreateChild("tool").AddComponent(new Tool());
            }
        }

        world.Scenes.ActiveScene.AddRoot(root);
        var resolver = new Resolver();
        long start = Stopwatch.GetTimestamp();
        root.AddComponent(resolver);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var tools = new List<Tool>(Components);
        root.GetComponentsInChildren(tools);
        if (tools.Count != Components || !tools.TrueForAll(static t => t.Ready))
        {
            throw new InvalidOperationException("The pass did not inject every component.");
        }

        root.Destroy();
        world.Loop.Step(1f / 60f);
        return ms;
    }

    private interface IOrders
    {
    }

    private sealed class Orders : IOrders
    {
    }

    private sealed class Stove : Component
    {
    }

    private sealed class ServiceRoot : DependencyContainerBase
    {
        protected override void ComposeDependencies(ContainerBuilder builder) => builder.Register<Orders>();
    }

    private sealed class Tool : Component
    {
        private Stove? _stove;
        private IOrders? _orders;

        public void Construct(Stove stove, IOrders orders)
        {
            _stove = stove;
            _orders = orders;
        }

        public bool Ready => _stove is not null && _orders is not null;
    }
}
