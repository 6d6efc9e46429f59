using System.Collections;
using Engine.Scenes;

namespace Engine.Coroutines;

/// <summary>
/// A running coroutine: an iterator stepped once per frame. Yield <c>null</c> to wait a frame,
/// a <see cref="WaitForSeconds"/> or <see cref="WaitForUnscaledSeconds"/> to wait, another
/// <see cref="Coroutine"/> or an iterator to wait until it ends, or a <see cref="YieldInstruction"/>.
/// </summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal float WakeTime { get; set; }

    /// <summary>The frame it started in; a wait of one frame ends in the next one, not later in this.</summary>
    internal int StartFrame { get; set; }

    internal bool WakeUnscaled { get; set; }
}
