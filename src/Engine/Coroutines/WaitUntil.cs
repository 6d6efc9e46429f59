/*
 * Turns a predicate into a wait: each read of KeepWaiting calls it again and negates the answer.
 */
namespace Engine.Coroutines;

/// <summary>Waits until the predicate holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool KeepWaiting => !_predicate();
}
