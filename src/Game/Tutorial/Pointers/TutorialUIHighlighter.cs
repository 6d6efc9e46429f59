using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Tutorial;

/// <summary>
/// The tutorial's hint panel: a text and an arrow that stands over a kitchen object. The arrow's
/// node carries a <see cref="WorldAnchor"/>; each frame while a point is set the anchor follows
/// that point, so the arrow keeps up with a point that moves (a lifted highlight point).
/// </summary>
public sealed class TutorialUIHighlighter : Component
{
    [Authored]
    private RectTransform _arrowHighlighter = null!;

    [Authored]
    private Label _tutorialText = null!;

    private Transform? _currentHighlightPoint;
    private WorldAnchor? _arrowAnchor;

    /// <summary>The point the arrow follows; null while the arrow is hidden.</summary>
    public Transform? CurrentHighlightPoint => _currentHighlightPoint;

    public string Text => _tutorialText.Text;

    /// <summary>True while the panel is up and its arrow is shown.</summary>
    public bool IsArrowShown => SceneObject.ActiveInHierarchy && _arrowHighlighter.SceneObject.ActiveSelf && _currentHighlightPoint is not null;

    public bool IsShown => SceneObject.ActiveInHierarchy;

    public RectTransform Arrow => _arrowHighlighter;

    public void ShowTutorialUI() => SceneObject.SetActive(true);

    public void HideTutorialUI() => SceneObject.SetActive(false);

    /// <summary>The text alone: the arrow is hidden.</summary>
    public void HighlightNextStep(string stepText)
    {
        ArgumentNullException.ThrowIfNull(stepText);
        _tutorialText.Text = stepText;
        _currentHighlightPoint = null;
        _arrowHighlighter.SceneObject.SetActive(false);
    }

    /// <summary>The text with the arrow over <paramref name="assistantHighlightPoint"/>.</summary>
    public void HighlightNextStep(Transform assistantHighlightPoint, string stepText)
    {
        ArgumentNullException.ThrowIfNull(assistantHighlightPoint);
        ArgumentNullException.ThrowIfNull(stepText);
        _tutorialText.Text = stepText;
        _currentHighlightPoint = assistantHighlightPoint;
        _arrowHighlighter.SceneObject.SetActive(true);
        Follow();
    }

    protected override void OnFrame()
    {
        if (_currentHighlightPoint is not null)
        {
            Follow();
        }
    }

    private void Follow()
    {
        WorldAnchor anchor = _arrowAnchor ??= _arrowHighlighter.GetComponent<WorldAnchor>()
            ?? throw new InvalidOperationException($"{this} needs a {nameof(WorldAnchor)} on its arrow.");
        anchor.Target = _currentHighlightPoint!.SceneObject;
        anchor.UpdatePlacement();
    }
}
