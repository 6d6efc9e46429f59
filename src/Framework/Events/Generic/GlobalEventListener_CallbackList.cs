/*
 * Deliver in the base drops raises meant for other worlds, then OnEvent passes the argument to the
 * list.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Content;

namespace Quarvel.Events.Generic;

/// <summary>Passes each raised argument on to an authored callback list.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses these types by these names.")]
public class GlobalEventListener_CallbackList<TArgs, TEvent, TCallbacks> : GlobalEventListener<TArgs, TEvent>
    where TEvent : GlobalEvent<TArgs>
    where TCallbacks : CallbackList<TArgs>
{
    [Authored]
    public TCallbacks? Event;

    /// <summary>
    /// With no list set, the argument is dropped without an error.
    /// </summary>
    protected override void OnEvent(TArgs args) => Event?.Invoke(args);
}
