/*
 * Answers LevelEnded with the winning pulse; the handler receives no result, so the pulse is the
 * same however the level ended.
 */
using Core.Level;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>A pulse when the level ends.</summary>
public sealed class LevelWinningEffectsInjection : EffectsInjection<LevelOrders>
{
    protected override void InjectEffects() => InjectedVibration.WinningVibrate();

    protected override void Subscribe(LevelOrders core, Action handler) => core.LevelEnded += handler;

    protected override void Unsubscribe(LevelOrders core, Action handler) => core.LevelEnded -= handler;
}
