/*
 * Sends the entity given to Construct towards a target point and completes the step when its
 * PlayerMovement reports arrival. Construct must run before StartTutorialStep, which otherwise
 * throws.
 */
using Core.Movement;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Tutorial;

/// <summary>Walks the cook by itself to <c>_targetPoint</c> (the level starter) with the hint shown; done on arrival.</summary>
public sealed class TutorialComeUpToLevelStarterStep : BaseTutorialStep
{
    [Authored]
    private SceneObject _targetPoint = null!;

    private IEntity? _entity;
    private PlayerMovement? _movement;
    private Action? _onReached;

    public void Construct(IEntity entity) => _entity = entity ?? throw new ArgumentNullException(nameof(entity));

    public override void StartTutorialStep()
    {
        IEntity entity = _entity ?? throw new InvalidOperationException("Not set up.");
        _onReached ??= OnReached;
        TutorialUIHighlighter.HighlightNextStep(StepText);
        _movement = entity.Get<PlayerMovement>();
        // Subscribed before the target is set, so an arrival raised during that call still
        // completes the step.
        _movement.ReachedTargetPosition += _onReached;
        _movement.SetPlayerPositionToReach(_targetPoint.Transform.Position);
    }

    protected override void OnDisabled()
    {
        // Null before the start and after arrival, so this unsubscribes only a step disabled in
        // between.
        if (_movement is not null)
        {
            _movement.ReachedTargetPosition -= _onReached;
        }
    }

    private void OnReached()
    {
        RaiseStepCompleted();
        // By now the completion handlers have run, and the next step may already have started.
        _movement!.ReachedTargetPosition -= _onReached;
        _movement = null;
    }
}
