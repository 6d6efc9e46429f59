namespace Engine.Coroutines;

/// <summary>A condition a coroutine waits on; checked once per frame.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
