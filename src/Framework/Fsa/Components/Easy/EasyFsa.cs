using Engine.Content;

namespace Quarvel.FSA.Components.Easy;

/// <summary>An automaton assembled in the scene; it runs by itself when it first runs, unless told not to.</summary>
public class EasyFsa : FsaComponent<EasyTrigger, EasyStateBase>
{
    [Authored]
    private bool _runOnStart = true;

    public bool RunOnStart
    {
        get => _runOnStart;
        set => _runOnStart = value;
    }

    protected override void OnStart()
    {
        if (!_runOnStart)
        {
            return;
        }

        if (InitialState is not null)
        {
            Run();
        }
        else
        {
            World?.Log.Error("Initial state is not set, cannot run now.", this);
        }
    }
}
