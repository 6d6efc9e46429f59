/*
 * Plays the particle system on the tool's StartedCooking and stops it on StoppedCooking, listening
 * only while enabled.
 */
using Core.Interaction.Tools;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Core.VFX.Tools;

/// <summary>Plays its particle effect (steam, bubbles) while its tool cooks.</summary>
public sealed class StandaloneToolCookingVFX : Component
{
    [Authored]
    private InteractableStandaloneTool _tool = null!;

    [Authored]
    private ParticleSystem _particleSystem = null!;

    private Action? _onStartedCooking;
    private Action? _onStoppedCooking;

    /// <summary>
    /// When the references are not authored, this has to run before OnCreated, which throws if
    /// either is null.
    /// </summary>
    internal StandaloneToolCookingVFX Configure(InteractableStandaloneTool tool, ParticleSystem particleSystem)
    {
        _tool = tool;
        _particleSystem = particleSystem;
        return this;
    }

    protected override void OnCreated()
    {
        if (_tool is null || _particleSystem is null)
        {
            throw new InvalidOperationException($"{this} needs its tool and its particle effect.");
        }

        // Both handlers are kept in fields because -= removes only an equal delegate; a new lambda
        // written in OnDisabled would leave the old one subscribed.
        _onStartedCooking = () => _particleSystem.Play();
        _onStoppedCooking = () => _particleSystem.Stop();
    }

    protected override void OnEnabled()
    {
        _tool.StartedCooking += _onStartedCooking;
        _tool.StoppedCooking += _onStoppedCooking;
    }

    protected override void OnDisabled()
    {
        _tool.StartedCooking -= _onStartedCooking;
        _tool.StoppedCooking -= _onStoppedCooking;
    }
}
