/*
 * Checks that ResolverReport describes how a resolver's subtree would be wired without injecting
 * anything. The trees are never placed in a world, and the counters and ComponentsData are read
 * after Generate has filled them.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Reporting;

namespace Framework.Tests.DI.Reporting;

public sealed class ResolverReportTests
{
    /// <summary>
    /// Mixes an available service with an int, which cannot be injected, and a PlainService that is
    /// not registered.
    /// </summary>
    public sealed class HalfInjectable : Component
    {
        public void Construct(IService service, int count, PlainService missing) => _ = (service, count, missing);
    }

    // A detached tree runs nothing, so its resolver has not injected; the report only looks.
    private static Resolver PlaceUnresolved(SceneObject root) => root.AddResolver();

    [Fact]
    public void A_subtree_without_construct_methods_reports_nothing()
    {
        SceneObject root = new("root");
        root.Add<NoConstruct>();
        var report = new ResolverReport(PlaceUnresolved(root));

        report.Generate();

        Assert.Equal((0, 0, 0), (report.Resolved, report.NotResolved, report.NotInjectable));
        Assert.Empty(report.ComponentsData);
    }

    [Fact]
    public void Counters_and_component_data_describe_the_wiring_without_injecting()
    {
        SceneObject root = new("root");
        root.Add<ServiceA>();
        Consumer consumer = root.CreateChild("consumer").Add<Consumer>();
        HalfInjectable half = root.Add<HalfInjectable>();
        PlainConsumer unresolved = root.Add<PlainConsumer>();
        var report = new ResolverReport(PlaceUnresolved(root));

        report.Generate();
        // The second run must start from zero, or the counters would read (4, 2, 2).
        report.Generate();

        // HalfInjectable: IService counts as resolved, its missing types are not counted as it is not injectable.
        Assert.Equal((2, 1, 1), (report.Resolved, report.NotResolved, report.NotInjectable));
        // Components on the root come first, in the order added, then the child's. ServiceA is
        // absent because it has no Construct method.
        Assert.Equal(new Component[] { half, unresolved, consumer }, report.ComponentsData.Select(d => d.Component));
        Assert.Equal(new[] { 0, 0, 1 }, report.ComponentsData.Select(d => d.Depth));
        Assert.False(report.ComponentsData[0].Injectable);
        // The details list every parameter type, including those the counters leave out.
        Assert.Equal(new (Type, bool)[] { (typeof(IService), true), (typeof(int), false), (typeof(PlainService), false) }, report.ComponentsData[0].Dependencies);
        Assert.Null(consumer.Service);
    }
}
