using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes.Assistance;

/// <summary>
/// What every level assistant has: the point markers and tutorial arrows follow, the marker
/// template that stands for it on screen, and the lift the tutorial gives the point while the
/// player cuts. Without an authored highlight point the assistant's own object serves.
/// </summary>
public abstract class BaseAssistant : Component
{
    [Authored]
    public Transform? HighlightPoint;

    [Authored]
    public Template? AssistantIcon;

    [Authored]
    private float _liftingValue = 1f;

    private Vector3 _previousPosition;

    /// <summary>The transform markers follow: the highlight point, or this object.</summary>
    public Transform HighlightTransform => HighlightPoint ?? Transform;

    /// <summary>The highlight point's world position now.</summary>
    public Vector3 HighlightPosition => HighlightTransform.Position;

    public float LiftingValue => _liftingValue;

    /// <summary>Remembers where the highlight point is now, for <see cref="ResetHighlightPoint"/>.</summary>
    public void SavePreviousPosition() => _previousPosition = HighlightTransform.Position;

    /// <summary>Raises the highlight point by the lifting value, keeping its other coordinates.</summary>
    public void LiftHighlightPoint() => HighlightTransform.Position += new Vector3(0f, _liftingValue, 0f);

    /// <summary>Moves the highlight point back to where <see cref="SavePreviousPosition"/> found it.</summary>
    public void ResetHighlightPoint() => HighlightTransform.Position = _previousPosition;
}
