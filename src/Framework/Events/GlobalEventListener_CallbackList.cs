using System.Diagnostics.CodeAnalysis;
using Engine.Content;

namespace Quarvel.Events;

/// <summary>Invokes an authored callback list each time its global event is raised.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses these types by these names.")]
public sealed class GlobalEventListener_CallbackList : GlobalEventListener
{
    [Authored]
    public CallbackList? Event;

    protected override void OnEvent() => Event?.Invoke();
}
