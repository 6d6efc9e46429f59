namespace Quarvel.FSA.Components.Easy;

/// <summary>Stops the automaton as soon as it enters a terminal state (subject to its lists).</summary>
public sealed class EasyFsaTerminalStopper : EasyTransitionListener
{
    public override bool AcceptsNew(IState<EasyTrigger>? newState) => base.AcceptsNew(newState) && newState is { IsTerminal: true };

    public override void TransitionAction(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState) => fsa.Stop();
}
