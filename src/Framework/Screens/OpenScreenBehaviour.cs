using Engine.Scenes;

namespace Quarvel.UI.Screens;

/// <summary>
/// Base for logic below a screen that runs once per screen frame, and only while the screen is
/// opened: not while it animates out, not while it is off. The screen's frame step calls
/// <see cref="OnUpdate(float)"/> with the unscaled frame time; the component needs no frame hook of its own.
/// </summary>
public abstract class OpenScreenBehaviour : Component, IScreenListener
{
    public bool ShouldBeAwaited => false;

    public void OnUpdate(IGameScreen gameScreen, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(gameScreen);
        if (gameScreen.IsOpened)
        {
            OnUpdate(deltaTime);
        }
    }

    public void OnOpened(IGameScreen gameScreen)
    {
    }

    public void OnClosed(IGameScreen gameScreen)
    {
    }

    public void OnClosedImmediately(IGameScreen gameScreen)
    {
    }

    /// <summary>One frame of the opened screen; <paramref name="deltaTime"/> is unscaled seconds.</summary>
    protected abstract void OnUpdate(float deltaTime);
}
