namespace Quarvel.FSA.Components.Easy;

/// <summary>A listener that acts only when the old state is a <typeparamref name="TOld"/> and the new one a <typeparamref name="TNew"/>.</summary>
public abstract class EasyTransitionListener<TOld, TNew> : EasyTransitionListener
    where TOld : class, IState<EasyTrigger>
    where TNew : class, IState<EasyTrigger>
{
    public sealed override void TransitionAction(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (oldState is TOld typedOld && newState is TNew typedNew)
        {
            TransitionAction(fsa, typedOld, typedNew);
        }
    }

    public abstract void TransitionAction(IFsa<EasyTrigger> fsa, TOld oldState, TNew newState);
}
