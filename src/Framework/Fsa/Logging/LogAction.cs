namespace Quarvel.FSA.Logging;

/// <summary>Receives one formatted log message.</summary>
public delegate void LogAction(string message);
