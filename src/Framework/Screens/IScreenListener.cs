namespace Quarvel.UI.Screens;

/// <summary>
/// Something below a screen in the UI tree that the screen tells when it opens and closes and
/// steps once per frame while it is on. A screen collects its listeners once, on first use.
/// </summary>
public interface IScreenListener
{
    /// <summary>True while the listener is still busy; a closed screen stays on while any listener says so.</summary>
    bool ShouldBeAwaited { get; }

    /// <summary>Called once per frame of the screen with the unscaled frame time in seconds.</summary>
    void OnUpdate(IGameScreen gameScreen, float deltaTime);

    void OnOpened(IGameScreen gameScreen);

    void OnClosed(IGameScreen gameScreen);

    void OnClosedImmediately(IGameScreen gameScreen);
}
