using Core.Effects.SpecificEffects;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>
/// A haptic hook: while enabled it listens to one event of <see cref="CoreEventHook{TCore}.CoreToInject"/>
/// and plays a pulse of <see cref="InjectedVibration"/> each time. Concrete hooks say which event
/// and which pulse (<see cref="InjectEffects"/>). Give both with <see cref="Construct"/>.
/// </summary>
public abstract class EffectsInjection<TCore> : CoreEventHook<TCore>
    where TCore : class
{
    private VibrationEffect? _vibrationEffect;

    protected VibrationEffect InjectedVibration => _vibrationEffect ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject, VibrationEffect vibrationEffect)
    {
        ArgumentNullException.ThrowIfNull(vibrationEffect);
        SetCore(coreToInject);
        _vibrationEffect = vibrationEffect;
    }

    protected abstract void InjectEffects();

    protected sealed override void OnCoreEvent() => InjectEffects();
}
