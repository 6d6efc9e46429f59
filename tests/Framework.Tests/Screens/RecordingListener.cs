/*
 * Acts as a screen's listener in tests: the three state notifications are logged as text such as
 * "listener.OnOpened", while frame updates are only counted.
 */
using Engine.Scenes;
using Quarvel.UI.Screens;

namespace Framework.Tests.Screens;

/// <summary>A listener that writes each notification into a shared log and answers a settable await flag.</summary>
internal sealed class RecordingListener : Component, IScreenListener
{
    /// <summary>
    /// Starts as a list of its own; ScreenFixture.Listener swaps in the fixture's log, so listener
    /// and screen events share one order.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "listener";

    public bool Awaited { get; set; }

    public int Updates { get; private set; }

    public float LastDeltaTime { get; private set; }

    public bool ShouldBeAwaited => Awaited;

    public void OnUpdate(IGameScreen gameScreen, float deltaTime)
    {
        Updates++;
        LastDeltaTime = deltaTime;
    }

    public void OnOpened(IGameScreen gameScreen) => Log.Add($"{Label}.OnOpened");

    public void OnClosed(IGameScreen gameScreen) => Log.Add($"{Label}.OnClosed");

    public void OnClosedImmediately(IGameScreen gameScreen) => Log.Add($"{Label}.OnClosedImmediately");
}
