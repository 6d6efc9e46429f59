using Core.Effects.SpecificEffects;
using Engine.Scenes;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>
/// A haptic hook: while enabled it listens to one event of <see cref="CoreToInject"/> and plays a
/// pulse of <see cref="InjectedVibration"/> each time, so the game object itself knows nothing of
/// haptics. Concrete hooks say which event (<see cref="Subscribe"/>, <see cref="Unsubscribe"/>)
/// and which pulse (<see cref="InjectEffects"/>). Give both with <see cref="Construct"/>.
/// </summary>
public abstract class EffectsInjection<TCore> : Component
    where TCore : class
{
    private TCore? _coreToInject;
    private VibrationEffect? _vibrationEffect;
    private Action? _onEvent;

    protected TCore CoreToInject => _coreToInject ?? throw new InvalidOperationException("Not set up.");

    protected VibrationEffect InjectedVibration => _vibrationEffect ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject, VibrationEffect vibrationEffect)
    {
        ArgumentNullException.ThrowIfNull(coreToInject);
        ArgumentNullException.ThrowIfNull(vibrationEffect);
        _coreToInject = coreToInject;
        _vibrationEffect = vibrationEffect;
    }

    protected abstract void InjectEffects();

    protected abstract void Subscribe(TCore core, Action handler);

    protected abstract void Unsubscribe(TCore core, Action handler);

    protected sealed override void OnCreated() => _onEvent = InjectEffects;

    protected sealed override void OnEnabled() => Subscribe(CoreToInject, _onEvent!);

    protected sealed override void OnDisabled()
    {
        if (_coreToInject is not null)
        {
            Unsubscribe(_coreToInject, _onEvent!);
        }
    }
}
