using System.Numerics;
using Core.Movement;
using Core.Recipes.Assistance;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>
/// Asks the player to walk: text only and the steering hand. Each physics step it adds the cook's
/// distance along the floor from where the step started, so the step ends well before the cook is
/// <c>_walkDistanceToComplete</c> away; standing still never ends it.
/// </summary>
public sealed class TutorialMovementStep : BaseTutorialStep
{
    [Authored]
    private float _walkDistanceToComplete = 2f;

    [Authored]
    private PlayerMovement _playerMovement = null!;

    private Vector3 _previousPlayerPosition;
    private float _traveledDistance;
    private bool _started;
    private TutorialHandMovementAnimation? _handMovementAnimation;

    public float TraveledDistance => _traveledDistance;

    public void Construct(TutorialUIHighlighter tutorialUIHighlighter, FindLevelAssistants findLevelAssistants, TutorialHandMovementAnimation handMovementAnimation)
    {
        Construct(tutorialUIHighlighter, findLevelAssistants);
        _handMovementAnimation = handMovementAnimation ?? throw new ArgumentNullException(nameof(handMovementAnimation));
    }

    public override void StartTutorialStep()
    {
        _previousPlayerPosition = _playerMovement.Transform.Position;
        _traveledDistance = 0f;
        _started = true;
        TutorialUIHighlighter.HighlightNextStep(StepText);
        _handMovementAnimation!.PlayAnimation();
    }

    protected override void OnPhysicsStep()
    {
        // Counted only once started, so time before the hint (and a cook placed by the level) adds nothing.
        if (!_started)
        {
            return;
        }

        // Along the floor only: the cook settling onto it is no walk, however long it stands.
        Vector3 offset = _playerMovement.Transform.Position - _previousPlayerPosition;
        _traveledDistance += MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z));
        if (_traveledDistance >= _walkDistanceToComplete)
        {
            _started = false;
            _handMovementAnimation!.StopAnimation();
            RaiseStepCompleted();
        }
    }
}
