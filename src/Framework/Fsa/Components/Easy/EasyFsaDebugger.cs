/*
 * Sends one chosen trigger to one chosen automaton on request, and offers two flags telling a user
 * interface when the trigger field or the button has nothing to act on.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>Fires an authored trigger by hand, for trying a graph out.</summary>
public sealed class EasyFsaDebugger : Component
{
    [Authored]
    private EasyFsa? _fsa;

    [Authored]
    private EasyTrigger? _triggerToFire;

    public EasyFsa? Fsa
    {
        get => _fsa;
        set => _fsa = value;
    }

    public EasyTrigger? TriggerToFire
    {
        get => _triggerToFire;
        set => _triggerToFire = value;
    }

    public bool ShouldHideTriggerButton => _fsa is null || _triggerToFire is null;

    public bool ShouldHideTriggerField => _fsa is null;

    /// <summary>
    /// Checks the automaton, then the trigger, then whether it runs, and logs the first obstacle
    /// found. The running check matters because a stopped automaton ignores triggers silently,
    /// which would look like a trigger no state accepts.
    /// </summary>
    public void FireTrigger()
    {
        if (_fsa is null)
        {
            World?.Log.Error("FSA is not attached.", this);
            return;
        }

        if (_triggerToFire is null)
        {
            World?.Log.Error("Trigger is not set.", this);
            return;
        }

        if (!_fsa.IsRunning)
        {
            World?.Log.Warning("FSA is not running.", this);
            return;
        }

        World?.Log.Info("Firing trigger " + _triggerToFire.Name + "...", this);
        _fsa.Trigger(_triggerToFire);
    }
}
