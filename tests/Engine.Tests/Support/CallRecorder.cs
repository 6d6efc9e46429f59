/*
 * Records component hooks as text so that tests can compare their order. Each Probe appends its
 * label and the hook's name to the CallRecorder it was given, and several probes sharing one
 * recorder produce a single timeline.
 */
using Engine.Scenes;

namespace Engine.Tests.Support;

/// <summary>Shared list of "who: hook" lines that probe components append to.</summary>
internal sealed class CallRecorder
{
    public List<string> Calls { get; } = new();

    public void Clear() => Calls.Clear();
}

/// <summary>A component that records each lifecycle hook it receives.</summary>
internal class Probe : Component
{
    /// <summary>
    /// While this is null, hooks are dropped silently, so it has to be set before the component can
    /// receive any.
    /// </summary>
    public CallRecorder? Recorder;
    public string Label = "?";
    public Action<Probe>? OnCreatedAction;
    public Action<Probe>? OnFrameAction;

    protected internal override void OnCreated()
    {
        Record("created");
        // Runs after the line is recorded, so whatever the action triggers appears below it in the
        // list.
        OnCreatedAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Record("enabled");

    protected internal override void OnDisabled() => Record("disabled");

    protected internal override void OnStart() => Record("start");

    protected internal override void OnFrame()
    {
        Record("frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Record("late");

    protected internal override void OnDestroyed() => Record("destroyed");

    private void Record(string hook) => Recorder?.Calls.Add($"{Label}:{hook}");
}

[ExecutionOrder(-100)]
internal sealed class EarlyProbe : Probe
{
}
