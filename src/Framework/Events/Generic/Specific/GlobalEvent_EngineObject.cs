using System.Diagnostics.CodeAnalysis;
using Quarvel.Events.Generic;

namespace Quarvel.Events.Generic.Specific;

/// <summary>A global event carrying any engine object (a component, scene object or data asset).</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Content addresses these types by these names.")]
public sealed class GlobalEvent_EngineObject : GlobalEvent<object>
{
}
