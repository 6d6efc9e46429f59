using Core.Tutorial;
using Engine.Scenes;
using Engine.UI;

namespace Core.Autoplay;

/// <summary>
/// The built-in player while the tutorial guides it: it reads only the tutorial's pointers, as a
/// new player would, and gives each new hint a moment before it moves. A tapping hand over a pressable button gets that button clicked after a
/// moment of reading; an arrow gets the cook walked to the station it stands over; a hint alone
/// in a kitchen (the first one asks for a walk) gets a short walk towards the first station; in the
/// hub a hint alone means wait (the cook is being walked, or the next pointer is coming).
/// </summary>
internal sealed class TutorialPointerFollower
{
    private const float ReadSeconds = 1f;
    private const float WanderSeconds = 1.5f;

    private readonly TutorialUIHighlighter _highlighter;
    private readonly List<TutorialHandClick> _hands = new();
    private readonly List<AutoplayStation> _stations;
    private readonly AutoplayClicker _clicker;
    private readonly bool _inKitchen;
    private float _reading;
    private float _wandering;
    private string? _hint;
    private object? _pointedAt;
    private float _sinceHint;

    private TutorialPointerFollower(World world, TutorialUIHighlighter highlighter, List<AutoplayStation> stations, bool inKitchen)
    {
        _highlighter = highlighter;
        _stations = stations;
        _inKitchen = inKitchen;
        world.FindAll(_hands, includeInactive: true);
        _clicker = new AutoplayClicker(UISystem.Of(world).Pointer);
    }

    /// <summary>True while a click it started is under way.</summary>
    public bool IsClicking => _clicker.IsClicking;

    /// <summary>A follower for a scene with tutorial pointers; null when the scene has none.</summary>
    public static TutorialPointerFollower? TryCreate(World world, List<AutoplayStation> stations, bool inKitchen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stations);
        TutorialUIHighlighter? highlighter = world.FindFirst<TutorialUIHighlighter>(includeInactive: true);
        return highlighter is null ? null : new TutorialPointerFollower(world, highlighter, stations, inKitchen);
    }

    /// <summary>
    /// One frame. False when the tutorial shows nothing (play on as usual); otherwise true, with
    /// the station to walk to (-1: stand still).
    /// </summary>
    public bool Step(float deltaTime, out int station)
    {
        station = -1;
        if (_clicker.IsClicking)
        {
            _clicker.Step();
            return true;
        }

        Button? button = PressableHandButton();
        if (button is not null)
        {
            _reading += deltaTime;
            if (_reading >= ReadSeconds)
            {
                _reading = 0f;
                _clicker.Click(button);
                _clicker.Step();
            }

            return true;
        }

        _reading = 0f;
        if (!_highlighter.IsShown)
        {
            _wandering = 0f;
            _hint = null;
            return false;
        }

        // A new hint is read before the cook moves, as a person would.
        if (!ReferenceEquals(_hint, _highlighter.Text) || !ReferenceEquals(_pointedAt, _highlighter.CurrentHighlightPoint))
        {
            _hint = _highlighter.Text;
            _pointedAt = _highlighter.CurrentHighlightPoint;
            _sinceHint = 0f;
        }

        _sinceHint += deltaTime;
        if (_sinceHint < ReadSeconds)
        {
            return true;
        }

        if (_highlighter.IsArrowShown)
        {
            _wandering = 0f;
            station = StationOf(_highlighter.CurrentHighlightPoint!.SceneObject);
            return true;
        }

        if (_inKitchen && _wandering < WanderSeconds)
        {
            _wandering += deltaTime;
            station = FirstReachable();
        }

        return true;
    }

    public AutoplayStation Station(int index) => _stations[index];

    private int FirstReachable()
    {
        for (int s = 0; s < _stations.Count; s++)
        {
            if (_stations[s].ApproachCell >= 0)
            {
                return s;
            }
        }

        return -1;
    }

    private Button? PressableHandButton()
    {
        for (int i = 0; i < _hands.Count; i++)
        {
            TutorialHandClick hand = _hands[i];
            if (!hand.IsDestroyed && hand.IsPlaying && hand.Button is { IsInteractable: true } button)
            {
                return button;
            }
        }

        return null;
    }

    // The station whose object holds the point (a highlight point sits under its station's object).
    private int StationOf(SceneObject point)
    {
        for (SceneObject? node = point; node is not null; node = node.Parent)
        {
            for (int s = 0; s < _stations.Count; s++)
            {
                if (ReferenceEquals(_stations[s].Component.SceneObject, node) && _stations[s].ApproachCell >= 0)
                {
                    return s;
                }
            }
        }

        return -1;
    }
}
