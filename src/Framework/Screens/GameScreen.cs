using Engine.Content;
using Engine.Scenes;
using Quarvel.UI.Screens.Raycasts;

namespace Quarvel.UI.Screens;

/// <summary>
/// The root component of a screen. It keeps the opened flag, tells its listeners (the
/// <see cref="IScreenListener"/> components below it, collected once on first use; a nested screen
/// counts as one listener and hides what lies below it) and raises its events after them. A closed
/// screen stays on, with a blocker swallowing the pointer over it, until no listener is awaited in
/// its frame step; then it switches its own object off. Frames use unscaled time, so screens
/// animate while the game is paused.
/// <para>
/// When created (the first time its object is active) a close-on-start screen closes at once
/// unless it was already opened; otherwise it counts as opened when its object is on. As the
/// listener of an enclosing screen it opens and closes with it, and is awaited while its object is on.
/// </para>
/// </summary>
public sealed class GameScreen : Component, IGameScreen, IScreenListener
{
    [Authored]
    private bool _closeOnStart = true;

    [Authored]
    private bool _blockRaycastsWhenClosed = true;

    private bool? _isOpened;
    private IRaycastBlocker? _raycastBlocker;
    private IScreenListener[]? _listeners;

    public event EventHandler? Opened;

    public event EventHandler? Closed;

    public event EventHandler? ClosedImmediately;

    public bool IsOpened => _isOpened == true;

    /// <summary>As a nested screen: the enclosing screen waits until this one has switched itself off.</summary>
    public bool ShouldBeAwaited => ObjectIsActive;

    // The object's own flag, not its activity in the hierarchy: a nested screen under a closed
    // parent still counts as on.
    private bool ObjectIsActive
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    private IRaycastBlocker RaycastBlocker
    {
        get
        {
            if (_raycastBlocker is null)
            {
                _raycastBlocker = _blockRaycastsWhenClosed
                    ? Raycasts.RaycastBlocker.CreateAt(SceneObject)
                    : new NullRaycastBlocker();
            }

            return _raycastBlocker;
        }
    }

    private IScreenListener[] Listeners => _listeners ??= CollectListeners();

    /// <summary>
    /// Switches the screen on (running its creation step first if it never was on), moves it above
    /// its siblings, then tells the listeners and raises <see cref="Opened"/>. Accepted while closing:
    /// animations turn back from where they are. Ignored when already opened.
    /// </summary>
    public void Open()
    {
        if (_isOpened == true)
        {
            return;
        }

        ObjectIsActive = true;
        _isOpened = true;

        // Switching on may have run the creation step, which closes a close-on-start screen at once.
        if (!ObjectIsActive)
        {
            ObjectIsActive = true;
            _isOpened = true;
        }

        RaycastBlocker.Active = false;
        Transform.SetAsLastSibling();

        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnOpened(this);
        }

        Opened?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Marks the screen closed, blocks the pointer over it, moves it below its siblings, then tells
    /// the listeners and raises <see cref="Closed"/>. The object stays on until the frame step finds
    /// no awaited listener. Ignored when already closed (a screen never opened or closed is not).
    /// </summary>
    public void Close()
    {
        if (_isOpened == false)
        {
            return;
        }

        _isOpened = false;
        RaycastBlocker.Active = true;
        Transform.SetAsFirstSibling();

        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnClosed(this);
        }

        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Closes (listeners see <see cref="IScreenListener.OnClosed"/> if the screen was open), switches
    /// the object off at once, then tells the listeners and raises <see cref="ClosedImmediately"/>.
    /// </summary>
    public void CloseImmediately()
    {
        Close();
        ObjectIsActive = false;

        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnClosedImmediately(this);
        }

        ClosedImmediately?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Nothing: a nested screen runs its own frame step.</summary>
    public void OnUpdate(IGameScreen gameScreen, float deltaTime)
    {
    }

    public void OnOpened(IGameScreen gameScreen) => Open();

    public void OnClosed(IGameScreen gameScreen) => Close();

    public void OnClosedImmediately(IGameScreen gameScreen) => CloseImmediately();

    protected override void OnCreated()
    {
        if (_closeOnStart)
        {
            if (_isOpened != true)
            {
                CloseImmediately();
            }
        }
        else
        {
            _isOpened = ObjectIsActive;
        }
    }

    protected override void OnFrame()
    {
        float deltaTime = RequireWorld.Time.UnscaledDeltaTime;
        bool awaited = false;
        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            // Every listener is stepped, even after one has asked to be awaited.
            listeners[i].OnUpdate(this, deltaTime);
            awaited |= listeners[i].ShouldBeAwaited;
        }

        if (_isOpened != true && !awaited)
        {
            ObjectIsActive = false;
        }
    }

    private IScreenListener[] CollectListeners()
    {
        var found = new List<IScreenListener>();
        Collect(SceneObject, found);
        return found.ToArray();
    }

    // Depth first, pre-order, inactive nodes included; a nested screen stands for its whole subtree.
    private void Collect(SceneObject node, List<IScreenListener> found)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GameScreen nested && nested != this && !nested.IsDestroyed)
            {
                found.Add(nested);
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IScreenListener listener && components[i] != this && !components[i].IsDestroyed)
            {
                found.Add(listener);
            }
        }

        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], found);
        }
    }
}
