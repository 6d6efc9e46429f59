/*
 * Plays on OrderExpired, whose order argument the parameterless base handler cannot take.
 */
using Core.Level;
using Engine.Audio;

namespace Core.Effects.Sounds;

/// <summary>A falling tone whenever an order's countdown runs out.</summary>
public sealed class OrderExpiredSoundInjection : SoundInjection<LevelOrders>
{
    /// <summary>
    /// Kept for the hook's life so that removal matches the delegate added; it calls OnCoreEvent
    /// directly, bypassing the handler parameter.
    /// </summary>
    private readonly Action<RuntimeOrder> _onExpired;

    public OrderExpiredSoundInjection()
        : base(SoundEffect.OrderExpired) => _onExpired = _ => OnCoreEvent();

    protected override void Subscribe(LevelOrders core, Action handler) => core.OrderExpired += _onExpired;

    protected override void Unsubscribe(LevelOrders core, Action handler) => core.OrderExpired -= _onExpired;
}
