using Analytics;
using Engine.Content;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Tandrel;

namespace DI;

/// <summary>
/// The publisher layer's services for the whole run: the analytics service (<see cref="IAnalyticsService"/>)
/// and the review prompt (<see cref="IReviewPrompt"/>). The analytics start as soon as the
/// component is created, so they are ready before any later scene's logic runs; a service the host
/// registered in <c>World.Services</c> is used instead. Place it under the bootstrap's surviving
/// root container. The analytics it made are closed when the game quits.
/// </summary>
public sealed class PublisherCompositionRoot : DependencyContainerBase
{
    [Authored]
    private PublisherSettings _settings = null!;

    private IAnalyticsService? _analytics;
    private AnalyticsService? _owned;

    public PublisherSettings Settings => _settings;

    protected override void OnCreated() => StartUp();

    protected override void OnApplicationQuit() => Close();

    protected override void OnDestroyed() => Close();

    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        builder.Register(StartUp());
        builder.Register(new DesktopReviewPrompt(RequireWorld.Log));
    }

    private IAnalyticsService StartUp()
    {
        if (_analytics is not null)
        {
            return _analytics;
        }

        Engine.Scenes.World world = RequireWorld;
        if (world.Services.Find<IAnalyticsService>() is { } provided)
        {
            _analytics = provided;
            return provided;
        }

        PublisherSettings settings = _settings ?? throw new InvalidOperationException($"{this} has no publisher settings.");
        _owned = PublisherStartup.StartAnalytics(world, settings, TimeProvider.System, Environment.GetEnvironmentVariable(AnalyticsSwitch.EnvironmentVariable));
        world.Services.Register<IAnalyticsService>(_owned);
        _analytics = _owned;
        return _owned;
    }

    private void Close()
    {
        if (_owned is null)
        {
            return;
        }

        World?.Services.Unregister<IAnalyticsService>(_owned);
        _owned.Dispose();
        _owned = null;
    }
}
