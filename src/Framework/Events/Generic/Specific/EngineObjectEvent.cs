using Quarvel.Events.Generic;

namespace Quarvel.Events.Generic.Specific;

/// <summary>An authored callback list taking one engine object.</summary>
public sealed class EngineObjectEvent : CallbackList<object>
{
}
