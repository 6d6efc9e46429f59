namespace Quarvel.Events.Generic;

/// <summary>A handler of a <see cref="GlobalEvent{T}"/>.</summary>
public delegate void GlobalEventHandler<in T>(T args);
