/*
 * Switches a target object on or off according to the state just entered. It acts only on
 * transitions, so the target keeps its present activity until the first one, and stopping the
 * automaton, which raises no state change, leaves it as it was.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>Keeps an object on only in the listed states (mode Active) or only outside them (mode Inactive).</summary>
public sealed class EasyStateOnlyObject : Component, ITransitionListener<EasyTrigger>
{
    [Authored]
    private Mode _mode = Mode.Inactive;

    [Authored]
    private SceneObject? _targetObject;

    [Authored]
    private EasyStateBase[] _states = Array.Empty<EasyStateBase>();

    public enum Mode
    {
        Active = 0,
        Inactive = 1,
    }

    public bool IsActive => _mode == Mode.Active;

    public bool IsInactive => _mode == Mode.Inactive;

    public void OnTransition(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (_targetObject is null || _targetObject.IsDestroyed)
        {
            return;
        }

        bool listed = Array.Exists(_states, s => ReferenceEquals(s, newState));
        // Equal flags mean on. In mode Inactive, a listed state gives true == false, so off; an
        // unlisted one gives false == false, so on.
        bool shouldBeActive = listed == (_mode == Mode.Active);
        if (_targetObject.ActiveSelf != shouldBeActive)
        {
            _targetObject.SetActive(shouldBeActive);
        }
    }
}
