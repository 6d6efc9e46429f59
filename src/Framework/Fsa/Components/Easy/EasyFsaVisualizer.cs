using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>
/// Draws an automaton's graph into the debug overlay while the overlay is on: a cyan arrow from 25
/// to 10 units left of the initial state, a yellow 25 x 25 square round the current state, a green
/// arrow for each transition of each <see cref="EasyState"/> under the automaton (labelled with its
/// trigger), and each state as a sphere of radius 10 (red when terminal, blue otherwise) with its
/// name. It registers with the world's <see cref="Gizmos"/> while enabled.
/// </summary>
public sealed class EasyFsaVisualizer : Component, IGizmoDrawer
{
    public const float StateRadius = 10f;
    public const float CurrentSquare = 25f;

    private static readonly Color InitialColor = new(0f, 1f, 1f);
    private static readonly Color CurrentColor = new(1f, 1f, 0f);
    private static readonly Color TransitionColor = new(0f, 1f, 0f);
    private static readonly Color TerminalColor = new(1f, 0f, 0f);
    private static readonly Color StateColor = new(0f, 0f, 1f);
    private static readonly Color LabelColor = new(1f, 1f, 1f);

    private readonly List<EasyStateBase> _states = new();

    [Authored]
    private EasyFsa? _fsa;

    [Authored]
    public bool DrawEnabled = true;

    [Authored]
    public bool DrawInitialState = true;

    [Authored]
    public bool DrawCurrentState = true;

    [Authored]
    public bool DrawAllStates = true;

    [Authored]
    public bool DrawTransitions = true;

    public EasyFsa? Fsa
    {
        get => _fsa;
        set => _fsa = value;
    }

    public void DrawGizmos(Gizmos gizmos)
    {
        ArgumentNullException.ThrowIfNull(gizmos);
        EasyFsa? fsa = _fsa;
        if (!DrawEnabled || fsa is null || fsa.IsDestroyed)
        {
            return;
        }

        if (DrawInitialState && fsa.InitialState is EasyStateBase initial)
        {
            Vector3 at = initial.Transform.Position;
            GizmosHelper.DrawArrow(gizmos, at - (Vector3.UnitX * 25f), at - (Vector3.UnitX * 10f), 5f, 30f, 1f, InitialColor);
        }

        if (DrawCurrentState && fsa.CurrentState is EasyStateBase current)
        {
            gizmos.WireSquare(current.Transform.Position, CurrentSquare, CurrentColor);
        }

        fsa.SceneObject.GetComponentsInChildren(_states, includeInactive: true);
        for (int i = 0; i < _states.Count; i++)
        {
            EasyStateBase state = _states[i];
            Vector3 at = state.Transform.Position;
            if (DrawTransitions && state is EasyState easy)
            {
                DrawStateTransitions(gizmos, easy, at);
            }

            if (DrawAllStates)
            {
                gizmos.WireSphere(at, StateRadius, state.IsTerminal ? TerminalColor : StateColor);
                GizmosHelper.DrawText(gizmos, at, state.SceneObject.Name, LabelColor);
            }
        }

        _states.Clear();
    }

    private static void DrawStateTransitions(Gizmos gizmos, EasyState state, Vector3 at)
    {
        List<EasyState.Transition>? transitions = state.TransitionList;
        for (int i = 0; transitions is not null && i < transitions.Count; i++)
        {
            EasyState.Transition transition = transitions[i];
            if (transition.State is null || transition.State.IsDestroyed)
            {
                continue;
            }

            Vector3 target = transition.State.Transform.Position;
            GizmosHelper.DrawArrow(gizmos, at, target, 3f, 30f, 0.85f, TransitionColor);
            if (transition.Trigger is not null)
            {
                GizmosHelper.DrawText(gizmos, Vector3.Lerp(at, target, 0.5f), transition.Trigger.ToString(), TransitionColor);
            }
        }
    }

    protected override void OnEnabled() => Gizmos.Of(RequireWorld).Register(this);

    protected override void OnDisabled()
    {
        if (World is { } world)
        {
            Gizmos.Of(world).Unregister(this);
        }
    }
}
