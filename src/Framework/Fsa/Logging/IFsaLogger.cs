namespace Quarvel.FSA.Logging;

/// <summary>Something that writes what an automaton does while started.</summary>
public interface IFsaLogger
{
    void Start();

    void Stop();
}
