using Core.Movement;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// A character's interaction volume. It keeps every interactable it overlaps in order of arrival
/// (the last one is current) and, once the character has stayed <c>_requiredTime</c> seconds at
/// the current one, interacts with it once. An interactable that cannot be used is moved to the
/// front so the next one is tried in the following frame. A bot's trigger does not check
/// <see cref="IInteractable.AcceptsInteractions"/>. Give the character's entity with
/// <see cref="Construct"/> before the component is created. As a process it shows the stay's progress.
/// </summary>
public sealed class InteractionTrigger : Component, IProcess
{
    [Authored]
    private float _requiredTime = 1f;

    private readonly List<IInteractable> _interactables = new();
    private float _passedTime;
    private bool _interactedWithCurrent;
    private IEntity _entity = null!;
    private EventHandler? _onStartedAcceptingInteractions;
    private bool _isBotInteractionTrigger;

    /// <summary>At least one interactable is overlapped and the current one has not been used yet.</summary>
    public bool Interacting => _interactables.Count > 0 && !_interactedWithCurrent;

    /// <summary>The stay at the current interactable as a share of the required time, 0 to 1.</summary>
    public float InteractionProgress => _requiredTime > 0f ? Math.Clamp(_passedTime / _requiredTime, 0f, 1f) : (_interactedWithCurrent ? 1f : 0f);

    /// <summary>The current interactable; null when nothing is overlapped.</summary>
    public IInteractable? LastInteractable => _interactables.Count > 0 ? _interactables[^1] : null;

    /// <summary>Every overlapped interactable, oldest first; the last one is current.</summary>
    public IReadOnlyList<IInteractable> Interactables => _interactables;

    public bool IsActive => Interacting;

    public float Progress => InteractionProgress;

    public bool IsDoneAndNotTaken => false;

    public float RequiredTime
    {
        get => _requiredTime;
        set => _requiredTime = value;
    }

    public void Construct(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
        if (State == ComponentState.Created)
        {
            _isBotInteractionTrigger = IsBot(entity);
        }
    }

    /// <summary>
    /// Ends the interaction with the current interactable (stopping a continuous one that was
    /// used) and makes the next overlapped one current by moving the current one to the front.
    /// </summary>
    public void StopInteraction()
    {
        if (_interactables.Count > 0)
        {
            IInteractable current = _interactables[^1];
            if (_interactedWithCurrent && current is IContinuousInteractable continuous)
            {
                continuous.OnStoppedInteraction(Entity);
            }

            _interactables.RemoveAt(_interactables.Count - 1);
            _interactables.Insert(0, current);
        }

        ResetCurrentInteractable();
    }

    /// <summary>Restarts the stay at the current interactable.</summary>
    public void ResetCurrentInteractable()
    {
        _passedTime = 0f;
        _interactedWithCurrent = false;
    }

    /// <summary>One frame of the stay; called each frame with the frame time.</summary>
    public void UpdateTimer(float deltaTime)
    {
        if (_interactables.Count == 0)
        {
            _passedTime = 0f;
            return;
        }

        IInteractable current = _interactables[^1];
        IEntity entity = Entity;
        bool usable = _isBotInteractionTrigger
            ? current.CanInteract(entity)
            : current.AcceptsInteractions && current.CanInteract(entity);
        if (!usable)
        {
            StopInteraction();
            return;
        }

        if (_interactedWithCurrent)
        {
            return;
        }

        _passedTime += deltaTime;
        if (_passedTime >= _requiredTime)
        {
            _interactedWithCurrent = true;
            current.Interact(entity);
        }
    }

    /// <summary>An interactable came into the volume: it becomes current and the stay restarts.</summary>
    internal void OnInteractableEntered(IInteractable interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        _interactables.Add(interactable);
        if (interactable is IInteractableAcceptingInteractions accepting && IsActiveAndEnabled)
        {
            accepting.StartedAcceptingInteractions += _onStartedAcceptingInteractions;
        }

        ResetCurrentInteractable();
    }

    /// <summary>An interactable left the volume; leaving the current one ends its interaction.</summary>
    internal void OnInteractableLeft(IInteractable interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        if (_interactables.Count == 0 || ReferenceEquals(interactable, _interactables[^1]))
        {
            if (_interactables.Count > 0 && _interactedWithCurrent && _interactables[^1] is IContinuousInteractable continuous)
            {
                continuous.OnStoppedInteraction(Entity);
            }

            ResetCurrentInteractable();
        }

        if (interactable is IInteractableAcceptingInteractions accepting && IsActiveAndEnabled)
        {
            accepting.StartedAcceptingInteractions -= _onStartedAcceptingInteractions;
        }

        _interactables.Remove(interactable);
    }

    protected override void OnCreated()
    {
        _onStartedAcceptingInteractions = OnStartedAcceptingInteractions;
        _isBotInteractionTrigger = _entity is not null && IsBot(_entity);
    }

    // Interactables overlapped while the trigger was disabled keep their place in the list; only
    // the subscriptions follow the enabled state.
    protected override void OnEnabled()
    {
        for (int i = 0; i < _interactables.Count; i++)
        {
            if (_interactables[i] is IInteractableAcceptingInteractions accepting)
            {
                accepting.StartedAcceptingInteractions += _onStartedAcceptingInteractions;
            }
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _interactables.Count; i++)
        {
            if (_interactables[i] is IInteractableAcceptingInteractions accepting)
            {
                accepting.StartedAcceptingInteractions -= _onStartedAcceptingInteractions;
            }
        }
    }

    protected override void OnFrame() => UpdateTimer(World!.Time.DeltaTime);

    protected override void OnTriggerEntered(Collider other)
    {
        if (TryGetInteractable(other, out IInteractable interactable))
        {
            OnInteractableEntered(interactable);
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (TryGetInteractable(other, out IInteractable interactable))
        {
            OnInteractableLeft(interactable);
        }
    }

    private static bool IsBot(IEntity entity) => entity.TryGet(out IBotMovement _);

    private static bool TryGetInteractable(Collider other, out IInteractable interactable)
    {
        // PHYSICS: only trigger colliders that belong to a body count; the interactable sits on the body's object.
        interactable = null!;
        if (other is null || !other.IsTrigger)
        {
            return false;
        }

        IInteractable? found = other.SceneObject.GetComponent<IInteractable>();
        if (found is null)
        {
            return false;
        }

        interactable = found;
        return true;
    }

    private IEntity Entity => _entity ?? throw new InvalidOperationException("Not set up.");

    private void OnStartedAcceptingInteractions(object? sender, EventArgs e)
    {
        if (sender is not IInteractable interactable || !_interactables.Remove(interactable))
        {
            return;
        }

        _interactables.Add(interactable);
        ResetCurrentInteractable();
    }
}
