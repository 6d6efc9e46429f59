using Engine.Content;
using Engine.Scenes;
using Quarvel.FSA.Logging;

namespace Quarvel.FSA.Components;

/// <summary>
/// Writes every run, stop, trigger and state change of the authored automaton to the log while
/// enabled. Subclasses that override <see cref="OnEnabled"/> or <see cref="OnDisabled"/> call the base first.
/// </summary>
public abstract class FsaLoggingComponent<TTrigger, TFsa> : Component, IFsaLogger
    where TFsa : Component, IFsa<TTrigger>
{
    [Authored]
    private TFsa? _fsa;

    private IFsaLogger? _logger;

    public TFsa? Fsa
    {
        get => _fsa;
        set => _fsa = value;
    }

    public virtual void Start() => _logger?.Start();

    public virtual void Stop() => _logger?.Stop();

    public virtual void Log(string message)
    {
        if (Enabled)
        {
            World?.Log.Info(message, this);
        }
    }

    protected virtual void OnAwaken()
    {
    }

    protected override void OnCreated()
    {
        if (_fsa is null)
        {
            World?.Log.Error("FSA was not set in the inspector.", this);
            return;
        }

        _logger = new FsaLogger<TTrigger>(_fsa, Log);
        OnAwaken();
    }

    protected override void OnEnabled() => Start();

    protected override void OnDisabled() => Stop();
}
