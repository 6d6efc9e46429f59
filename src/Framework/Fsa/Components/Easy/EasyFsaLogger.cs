namespace Quarvel.FSA.Components.Easy;

/// <summary>Logs an easy automaton.</summary>
public class EasyFsaLogger : FsaLoggingComponent<EasyTrigger, EasyFsa>
{
}
