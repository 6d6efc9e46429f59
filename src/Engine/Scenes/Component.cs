using System.Collections;
using Engine.Coroutines;
using Engine.Physics;

namespace Engine.Scenes;

/// <summary>
/// A behaviour placed on a scene object. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its object is active in a loaded scene
/// (also while the component itself is disabled).</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled on an active object;
/// <see cref="OnDisabled"/> each time that stops (deactivation, disabling, destruction).</item>
/// <item><see cref="OnStart"/> once, in the first frame it is enabled, before its first
/// <see cref="OnFrame"/>.</item>
/// <item>Each frame, while enabled: <see cref="OnPhysicsStep"/> per fixed step, then
/// <see cref="OnFrame"/>, then <see cref="OnLateFrame"/> (see <see cref="GameLoop"/>).</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame it was destroyed in, after
/// <see cref="OnDisabled"/>; only for components that were created.</item>
/// </list>
/// When a scene or template is placed, every object and authored value exists before the first
/// <see cref="OnCreated"/>; then all creations run, then all enablings, each sorted by
/// <see cref="ExecutionOrderAttribute"/> (lower first) and then by hierarchy order (depth first,
/// components in their order on the object). Dependency resolvers use a low order so injection
/// happens before the injected components' own creation step.
/// Everything runs on the main thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in; null while the object is detached.</summary>
    public World? World => SceneObject.World;

    public ComponentState State { get; internal set; }

    /// <summary>True once the component has been destroyed (at the end of the frame).</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool Started { get; set; }

    internal bool DestroyPending { get; set; }

    internal int ExecutionOrder => ComponentTypeInfo.Of(GetType()).ExecutionOrder;

    /// <summary>Its place in the frame lists, given when it is enabled.</summary>
    internal FrameKey FrameKey { get; set; }

    /// <summary>
    /// True while the component takes no frame calls (<see cref="OnPhysicsStep"/>,
    /// <see cref="OnFrame"/>, <see cref="OnLateFrame"/>); see <see cref="PauseFrameCalls"/>.
    /// </summary>
    public bool FrameCallsPaused { get; private set; }

    /// <summary>Whether the component wants to run; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Engine.UI.LayoutStamp.RaiseCanvas(SceneObject?.World);
            SceneObject?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>
    /// Stops the frame calls until <see cref="ResumeFrameCalls"/>, for a component with nothing to do
    /// for a while: an idle frame then does not touch it at all. Only for a component whose frame
    /// calls would do nothing until it resumes them itself (a call that starts its work). Its other
    /// hooks go on as before, and enabling it again does not resume the calls.
    /// </summary>
    protected void PauseFrameCalls()
    {
        if (FrameCallsPaused)
        {
            return;
        }

        FrameCallsPaused = true;
        if (IsActiveAndEnabled)
        {
            World?.LeaveFrameLists(this);
        }
    }

    /// <summary>
    /// Starts the frame calls again, at the component's place in the order: in a walk that has not
    /// reached that place yet, it is called in this one, as if it had never stopped.
    /// </summary>
    protected void ResumeFrameCalls()
    {
        if (!FrameCallsPaused)
        {
            return;
        }

        FrameCallsPaused = false;
        if (IsActiveAndEnabled)
        {
            World?.RejoinFrameLists(this);
        }
    }

    /// <summary>The world this component runs in; raises when the object is detached.</summary>
    protected World RequireWorld => World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a world.");

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.World?.Destroy(this);

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield, then once per frame after
    /// the frame calls. It stops when the object is deactivated or the component destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireWorld.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            World?.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => World?.Coroutines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>A collider entered a trigger this object takes part in (either side).</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>A collider left a trigger this object takes part in, or stopped existing there.</summary>
    protected internal virtual void OnTriggerLeft(Collider other)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
