using System.Diagnostics.CodeAnalysis;
using Quarvel.Events.Generic;

namespace Quarvel.Events.Generic.Specific;

/// <summary>Passes each raised engine object on to an authored <see cref="EngineObjectEvent"/>.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses these types by these names.")]
public sealed class GlobalEventListener_EngineObjectEvent : GlobalEventListener_CallbackList<object, GlobalEvent_EngineObject, EngineObjectEvent>
{
}
