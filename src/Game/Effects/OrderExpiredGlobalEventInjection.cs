/*
 * Passes OrderExpired on to the authored global event, dropping the order it carries.
 */
using Core.Level;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>Raises its global event whenever an order's countdown runs out.</summary>
public sealed class OrderExpiredGlobalEventInjection : GlobalEventInjection<LevelOrders>
{
    private Action<RuntimeOrder>? _onExpired;

    protected override void Subscribe(LevelOrders core, Action handler)
    {
        // Made once and kept, since unsubscribing needs an equal delegate; the base hands over the
        // same handler each time.
        _onExpired ??= _ => handler();
        core.OrderExpired += _onExpired;
    }

    protected override void Unsubscribe(LevelOrders core, Action handler) => core.OrderExpired -= _onExpired;
}
