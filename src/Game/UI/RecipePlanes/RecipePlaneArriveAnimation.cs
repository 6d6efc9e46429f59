using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Quarvel.Easing;

namespace Core.UI.RecipePlanes;

/// <summary>
/// Each time the card is switched on it flies in from the right, then its row of ingredients
/// drops into place; one sequence eased out-expo as a whole. Switching the card off mid-flight
/// stops the flight and puts both nodes back where they belong, so a pooled card always comes
/// back to its own place.
/// </summary>
public sealed class RecipePlaneArriveAnimation : Component
{
    [Authored]
    private Transform _planeTransform = null!;

    [Authored]
    private Transform _recipeOperationsTransform = null!;

    [Authored]
    private float _arrivalAnimationTime = 1f;

    [Authored]
    private float _operationsDropDownTime = 0.5f;

    [Authored]
    private float _startXOffset = 2000f;

    [Authored]
    private float _operationsYOffset = 150f;

    private Sequence _sequence;
    private Vector3 _planeEnd;
    private Vector3 _operationsEnd;

    protected override void OnEnabled()
    {
        _planeEnd = _planeTransform.LocalPosition;
        _operationsEnd = _recipeOperationsTransform.LocalPosition;

        // UI nodes measure Y downwards, so "up" on screen is a smaller Y.
        _recipeOperationsTransform.LocalPosition = _operationsEnd - new Vector3(0f, _operationsYOffset, 0f);
        _planeTransform.LocalPosition = _planeEnd + new Vector3(_startXOffset, 0f, 0f);

        _sequence = Tweens.Sequence(RequireWorld)
            .Append(Tweens.MoveLocal(_planeTransform, _planeEnd, _arrivalAnimationTime))
            .Append(Tweens.MoveLocal(_recipeOperationsTransform, _operationsEnd, _operationsDropDownTime))
            .SetEase(Ease.OutExpo)
            .SetTarget(this);
    }

    protected override void OnDisabled() => Settle();

    /// <summary>Stops a flight still under way and puts both nodes where they belong.</summary>
    public void Settle()
    {
        if (!_sequence.IsActive)
        {
            return;
        }

        _sequence.Kill();
        _planeTransform.LocalPosition = _planeEnd;
        _recipeOperationsTransform.LocalPosition = _operationsEnd;
    }
}
