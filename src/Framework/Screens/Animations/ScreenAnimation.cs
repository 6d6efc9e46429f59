using Engine.Content;
using Engine.Scenes;
using Quarvel.UI.Animations.Tweeners;
using Quarvel.UI.Screens;

namespace Quarvel.UI.Animations;

/// <summary>
/// A screen listener that tweens one property of its own node towards the open state when the
/// screen opens and towards the closed state when it closes; the screen waits for it while the
/// tween runs. States are authored as <typeparamref name="TInspectorValue"/> and tweened as
/// <typeparamref name="TValue"/>. The tweener is made on the first notification, so with
/// open-to-initial-state on, the property's authored look at that moment is the open state (also
/// for a screen that closes as it is created).
/// </summary>
public abstract class ScreenAnimation<TInspectorValue, TValue> : Component, IScreenListener
    where TInspectorValue : struct
    where TValue : struct
{
    [Authored]
    private TweenData _openData = new();

    [Authored]
    private bool _openToInitialState = true;

    [Authored]
    private TInspectorValue _openState;

    [Authored]
    private TweenData _closeData = new();

    [Authored]
    private TInspectorValue _closedState;

    private ScreenTweener<TValue>? _tweener;

    /// <summary>The authored open state; unset when the initial value is taken instead.</summary>
    public TInspectorValue? OpenState => _openToInitialState ? null : _openState;

    public TInspectorValue ClosedState => _closedState;

    /// <summary>The tweener, made on first use with the authored timing copied in.</summary>
    public ScreenTweener<TValue> Tweener => _tweener ??= MakeTweener();

    /// <summary>True while the tween runs; false before the tweener exists.</summary>
    public bool ShouldBeAwaited => _tweener?.IsActive ?? false;

    public void OnUpdate(IGameScreen gameScreen, float deltaTime) => Tweener.Update(deltaTime);

    public void OnOpened(IGameScreen gameScreen) => Tweener.Open();

    public void OnClosed(IGameScreen gameScreen) => Tweener.Close();

    public void OnClosedImmediately(IGameScreen gameScreen) => Tweener.CloseImmediately();

    /// <summary>Makes the tweener over this node's property; <paramref name="openState"/> unset: the value now.</summary>
    protected abstract ScreenTweener<TValue> CreateTweener(TInspectorValue? openState, TInspectorValue closedState);

    private ScreenTweener<TValue> MakeTweener()
    {
        ScreenTweener<TValue> tweener = CreateTweener(OpenState, ClosedState);
        _openData.CopyTo(tweener.OpenData);
        _closeData.CopyTo(tweener.CloseData);
        return tweener;
    }
}
