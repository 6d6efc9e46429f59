using System.Diagnostics.CodeAnalysis;
using Quarvel.Events.Generic;

namespace Quarvel.Events.Generic.Specific;

/// <summary>Base of listeners to a <see cref="GlobalEvent_EngineObject"/>.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses these types by these names.")]
public abstract class GlobalEventListener_EngineObject : GlobalEventListener<object, GlobalEvent_EngineObject>
{
}
