using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Core.Recipes.Assistance;

/// <summary>
/// Shows the highlight system's set as markers: one marker per level assistant is made from the
/// assistant's icon when the level starts, and the highlighted ones are shown over their
/// assistants' highlight points as the main camera sees them, kept inside the marker zone. A
/// point behind the camera puts its marker on the zone's edge on the side the point lies.
/// Give the highlight system with <see cref="Construct"/>.
/// </summary>
public sealed class AssistantScreen : Component
{
    [Authored]
    private RectTransform _assistanceMarkerZone = null!;

    private readonly List<AssistanceMarker> _currentAssistants = new(8);
    private readonly List<AssistanceMarker> _allAssistants = new(16);
    private readonly List<RectTransform> _currentRects = new(8);
    private Camera? _camera;
    private AssistanceHighlightSystem? _highlightSystem;
    private Action<IReadOnlyList<BaseAssistant>>? _onInitialize;
    private Action<IReadOnlyList<BaseAssistant>>? _onHighlight;
    private Action? _onHide;

    /// <summary>The markers shown now, in the order of the set.</summary>
    public IReadOnlyList<AssistanceMarker> CurrentAssistants => _currentAssistants;

    /// <summary>One marker per level assistant.</summary>
    public IReadOnlyList<AssistanceMarker> AllAssistants => _allAssistants;

    public RectTransform MarkerZone => _assistanceMarkerZone;

    /// <summary>Counts the changes of the shown set, so a watcher can tell a new set from the last one.</summary>
    public int Changes { get; private set; }

    public void Construct(AssistanceHighlightSystem highlightSystem)
    {
        ArgumentNullException.ThrowIfNull(highlightSystem);
        _highlightSystem = highlightSystem;
    }

    /// <summary>
    /// Where a marker for a point projected to <paramref name="projected"/> (screen pixels, y
    /// down, and in Z the depth in front of the camera) goes inside <paramref name="zone"/>: the
    /// point itself clamped into the zone; behind the camera, on the zone's edge towards the
    /// point's side.
    /// </summary>
    public static Vector2 PlaceInZone(Vector3 projected, Rect zone)
    {
        var point = new Vector2(projected.X, projected.Y);
        Vector2 min = zone.Position;
        Vector2 max = zone.Position + zone.Size;
        if (projected.Z <= 0f)
        {
            // Behind the camera the projection lands near the middle of the view; push it out to
            // the edge so the marker shows which way to turn instead of sitting over something else.
            Vector2 centre = (min + max) * 0.5f;
            Vector2 away = point - centre;
            if (away.LengthSquared() < 1e-6f)
            {
                away = new Vector2(0f, 1f);
            }

            Vector2 half = (max - min) * 0.5f;
            float scale = MathF.Min(
                MathF.Abs(away.X) > 1e-6f ? half.X / MathF.Abs(away.X) : float.MaxValue,
                MathF.Abs(away.Y) > 1e-6f ? half.Y / MathF.Abs(away.Y) : float.MaxValue);
            point = centre + (away * scale);
        }

        return Vector2.Clamp(point, min, Vector2.Max(min, max));
    }

    /// <summary>Puts every shown marker over its assistant (also done every late frame).</summary>
    public void UpdateMarkers()
    {
        if (_currentAssistants.Count == 0)
        {
            return;
        }

        Camera? camera = _camera;
        if (camera is null || camera.IsDestroyed || !camera.IsActiveAndEnabled)
        {
            _camera = camera = World is { } world ? Camera.Main(world) : null;
            if (camera is null)
            {
                return;
            }
        }

        Rect zone = _assistanceMarkerZone.ScreenRect;
        for (int i = 0; i < _currentAssistants.Count; i++)
        {
            Vector3 projected = camera.WorldToScreenPoint(_currentAssistants[i].Assistant.HighlightPosition);
            _currentRects[i].ScreenPosition = PlaceInZone(projected, zone);
        }
    }

    protected override void OnCreated()
    {
        if (_assistanceMarkerZone is null)
        {
            throw new InvalidOperationException($"{this} has no marker zone.");
        }

        _camera = Camera.Main(RequireWorld);
        _onInitialize = InitializeAllAssistants;
        _onHighlight = AddAssistants;
        _onHide = RemoveAssistants;
    }

    protected override void OnEnabled()
    {
        if (_highlightSystem is null)
        {
            return;
        }

        _highlightSystem.InitializeAssistants += _onInitialize;
        _highlightSystem.HighlightAssistances += _onHighlight;
        _highlightSystem.HideAllHighlights += _onHide;
    }

    protected override void OnDisabled()
    {
        if (_highlightSystem is null)
        {
            return;
        }

        _highlightSystem.InitializeAssistants -= _onInitialize;
        _highlightSystem.HighlightAssistances -= _onHighlight;
        _highlightSystem.HideAllHighlights -= _onHide;
    }

    protected override void OnLateFrame() => UpdateMarkers();

    private void InitializeAllAssistants(IReadOnlyList<BaseAssistant> assistants)
    {
        World world = RequireWorld;
        for (int i = 0; i < assistants.Count; i++)
        {
            BaseAssistant assistant = assistants[i];

            // Found again (the hub's tutorial searches anew): an assistant keeps the marker it has.
            if (assistant.AssistantIcon is not { } icon || HasMarker(assistant))
            {
                continue;
            }

            SceneObject marker = world.Instantiate(icon, _assistanceMarkerZone.SceneObject);
            marker.SetActive(false);
            if (marker.GetComponent<RectTransform>() is null)
            {
                throw new InvalidOperationException($"The marker {icon} of '{assistant.SceneObject.Name}' has no RectTransform.");
            }

            _allAssistants.Add(new AssistanceMarker(marker, assistant));
        }
    }

    private bool HasMarker(BaseAssistant assistant)
    {
        for (int m = 0; m < _allAssistants.Count; m++)
        {
            if (ReferenceEquals(_allAssistants[m].Assistant, assistant))
            {
                return true;
            }
        }

        return false;
    }

    private void AddAssistants(IReadOnlyList<BaseAssistant> newAssistants)
    {
        RemoveAssistants();
        for (int i = 0; i < newAssistants.Count; i++)
        {
            BaseAssistant assistant = newAssistants[i];

            // An assistant without a marker (no icon authored) is skipped.
            for (int m = 0; m < _allAssistants.Count; m++)
            {
                AssistanceMarker record = _allAssistants[m];
                if (ReferenceEquals(record.Assistant, assistant))
                {
                    record.Marker.SetActive(true);
                    _currentAssistants.Add(record);
                    _currentRects.Add(record.Marker.GetComponent<RectTransform>()!);
                    break;
                }
            }
        }

        UpdateMarkers();
    }

    private void RemoveAssistants()
    {
        for (int i = 0; i < _currentAssistants.Count; i++)
        {
            SceneObject marker = _currentAssistants[i].Marker;
            if (!marker.IsDestroyed)
            {
                marker.SetActive(false);
            }
        }

        _currentAssistants.Clear();
        _currentRects.Clear();
        Changes++;
    }
}
