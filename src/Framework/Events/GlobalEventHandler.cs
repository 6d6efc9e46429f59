namespace Quarvel.Events;

/// <summary>A handler of a <see cref="GlobalEvent"/>.</summary>
public delegate void GlobalEventHandler();
