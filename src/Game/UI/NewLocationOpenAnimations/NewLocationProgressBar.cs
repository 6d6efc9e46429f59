using System.Globalization;
using System.Numerics;
using System.Text;
using Core.Level;
using Core.Locations;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Quarvel.Easing;

namespace Core.UI.NewLocationOpenAnimations;

/// <summary>
/// The hub's star bar for the current location. Back from a level, the stars just won pop in one
/// after another, fly along their curved paths into the bar's star and fill the bar a step each;
/// then either the next location's opening plays (when the level end opened one) or the start
/// button scales in. Input is blocked while the stars fly. The flying stars, the bar's star and the
/// path points are nodes of one parent, so their local positions share a space.
/// Receives the locations through <see cref="Construct"/>.
/// </summary>
public sealed class NewLocationProgressBar : Component
{
    public const string TextFormat = "{0} / {1}";

    private static readonly CompositeFormat Format = CompositeFormat.Parse(TextFormat);

    [Authored]
    private LevelStartButton? _levelStartButton;

    [Authored]
    private Transform[] _star = Array.Empty<Transform>();

    [Authored]
    private Image _bar = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private Image? _icon;

    [Authored]
    private SceneObject? _blockInputBlack;

    [Authored]
    private Button? _start;

    [Authored]
    private Transform[] _pathPoint1 = Array.Empty<Transform>();

    [Authored]
    private Transform[] _pathPoint2 = Array.Empty<Transform>();

    [Authored]
    private Transform[] _pathPoint3 = Array.Empty<Transform>();

    [Authored]
    private Image[] _starsForAnimation = Array.Empty<Image>();

    [Authored]
    private ParticleSystem? _vfx;

    [Authored]
    private Ease _barFillingType = Ease.Linear;

    [Authored]
    private float _animationDelay = 1.5f;

    [Authored]
    private float _animationDelayForStars = 0.5f;

    [Authored]
    private float _timeToAppear = 0.5f;

    [Authored]
    private float _timeToMove = 1f;

    [Authored]
    private float _timeToFillAmount = 0.3f;

    [Authored]
    private float _timeInMoveScale = 0.3f;

    [Authored]
    private float _starScaleTime = 0.2f;

    [Authored]
    private float _starsScale = 1f;

    [Authored]
    private float _starsScaleInMove = 1f;

    [Authored]
    private float _starScale = 1f;

    [Authored]
    private NewLocationOpen? _newLocationOpenAnim;

    private int _locationId;
    private LocationsConfig? _locationsConfig;
    private Vector3 _defaultStarScale = Vector3.One;
    private readonly Vector3[] _path = new Vector3[6];
    private readonly Vector3[] _legs = new Vector3[6];
    private Action? _onFinishedOpening;
    private Action? _startFlights;
    private Action? _finish;
    private Sequence _sequence;
    private bool _animating;

    /// <summary>Raised when the stars have landed and the finish step has run.</summary>
    public event Action? FinishedAnimation;

    /// <summary>The location whose stars the bar counts.</summary>
    public int LocationId => _locationId;

    public Image Bar => _bar;

    public Label Text => _text;

    public Image? Icon => _icon;

    /// <summary>True from the start of a star animation to its finish step.</summary>
    public bool IsAnimating => _animating;

    public void Construct(LocationsConfig locationsConfig) =>
        _locationsConfig = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));

    public void PlayAnimation()
    {
        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        int count = stars.NumberOfNewStarsForLastLevel;
        if (count <= 0)
        {
            return;
        }

        _animating = true;
        _blockInputBlack?.SetActive(true);
        _levelStartButton?.Hide();
        if (_start is not null)
        {
            _start.Interactable = false;
        }

        _sequence.Kill();
        _sequence = Tweens.Sequence(world)
            .AppendInterval(_animationDelay)
            .AppendCallback(_startFlights!)
            .AppendInterval((_animationDelayForStars + _timeToAppear) * (count + 1))
            .AppendCallback(_finish!)
            .SetTarget(this);
    }

    /// <summary>After an opening has shown the entrance: the bar starts again, empty, for the next location.</summary>
    public void UpdateBar()
    {
        if (_start is not null)
        {
            _start.Interactable = true;
        }

        _bar.FillAmount = 0f;
        LocationsConfig config = Config;
        int next = _locationId + 1;
        if (config.Contains(next))
        {
            Location location = config.Locations[next];
            SetIcon(location);
            SetText(CurrentNumberOfStars.Of(RequireWorld).Value, location.NeededNumberOfStars);
        }
    }

    /// <summary>The six points of star <paramref name="i"/>'s path: its middle point and that leg's two control points, then the bar's star and the last leg's two control points.</summary>
    public IReadOnlyList<Vector3> DefinePath(int i)
    {
        Transform[] points = i switch
        {
            0 => _pathPoint1,
            1 => _pathPoint2,
            _ => _pathPoint3,
        };

        Vector3 middle = points[0].LocalPosition;
        _path[0] = middle;
        _path[1] = middle + points[1].LocalPosition;
        _path[2] = middle + points[2].LocalPosition;
        _path[3] = _star[0].LocalPosition;
        _path[4] = _star[1].LocalPosition;
        _path[5] = _star[2].LocalPosition;
        return _path;
    }

    public void OnFinishedNewLocationAimAnimation()
    {
        _levelStartButton?.Show();
        _newLocationOpenAnim!.FinishedAnimation -= _onFinishedOpening;
    }

    protected override void OnCreated()
    {
        _onFinishedOpening = OnFinishedNewLocationAimAnimation;
        _startFlights = StartFlights;
        _finish = FinishStep;
    }

    protected override void OnStart()
    {
        LocationsConfig config = Config;
        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        _defaultStarScale = _star[0].LocalScale;
        _locationId = LevelIndexProvider.Of(world).LocationIndex;
        if (stars.UnlockedNewLocation)
        {
            _locationId--;
        }

        _locationId = Math.Clamp(_locationId, 0, Math.Max(config.Locations.Length - 1, 0));
        Location location = config.GetLocation(_locationId);
        SetIcon(location);
        int count = stars.NumberOfNewStarsForLastLevel != 0 ? stars.PreviousValue : stars.Value;
        _bar.FillAmount = Fraction(count, location.NeededNumberOfStars);
        SetText(count, location.NeededNumberOfStars);
        PlayAnimation();
    }

    protected override void OnDestroyed() => _sequence.Kill();

    private void StartFlights()
    {
        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        int count = stars.NumberOfNewStarsForLastLevel;
        int previous = stars.PreviousValue;
        int needed = Config.GetLocation(_locationId).NeededNumberOfStars;
        for (int i = 0; i < count && i < _starsForAnimation.Length; i++)
        {
            Image star = _starsForAnimation[i];
            Transform flying = star.Transform;
            flying.LocalScale = Vector3.Zero;
            star.SceneObject.SetActive(true);

            Tweens.Sequence(world)
                .AppendInterval(_timeToAppear * i)
                .Append(Tweens.Scale(flying, _starsScale, _timeToAppear))
                .SetTarget(this);

            IReadOnlyList<Vector3> path = DefinePath(i);

            // Each leg as the path tween takes it: the control point near its start, the one near its end, its end.
            _legs[0] = path[1];
            _legs[1] = path[2];
            _legs[2] = path[0];
            _legs[3] = path[4];
            _legs[4] = path[5];
            _legs[5] = path[3];

            int reached = previous + i + 1;
            SceneObject flyingObject = star.SceneObject;
            Sequence scaleInMove = Tweens.Sequence(world)
                .Append(Tweens.Scale(flying, _starsScaleInMove, _timeInMoveScale))
                .Append(Tweens.Scale(flying, _starsScale, _timeToMove - _timeInMoveScale));
            Sequence bump = Tweens.Sequence(world)
                .Append(Tweens.Scale(_star[0], _starScale, _starScaleTime))
                .Append(Tweens.Scale(_star[0], _defaultStarScale, _starScaleTime));
            Tweens.Sequence(world)
                .AppendInterval((_animationDelayForStars * i) + (_timeToAppear * (count + 1)))
                .Append(Tweens.MoveAlongPath(flying, _legs, _timeToMove, local: true, resolution: 10, orient: false))
                .Join(scaleInMove)
                .AppendCallback(() => flyingObject.SetActive(false))
                .Append(UITweens.Fill(_bar, Fraction(reached, needed), _timeToFillAmount))
                .Join(bump)
                .AppendCallback(() => Landed(reached, needed))
                .SetEase(_barFillingType)
                .SetTarget(this);
        }
    }

    private void Landed(int reached, int needed)
    {
        SetText(reached, needed);
        _vfx?.Play();
    }

    private void FinishStep()
    {
        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);

        // Handed back first: the opening may block input with the same node.
        _blockInputBlack?.SetActive(false);
        if (stars.UnlockedNewLocation && _newLocationOpenAnim is not null)
        {
            stars.UnlockedNewLocation = false;

            // Listen first: an opening without an entrance finishes at once.
            _newLocationOpenAnim.FinishedAnimation += _onFinishedOpening;
            _newLocationOpenAnim.PlayAnimation(_locationId, this);
        }
        else
        {
            stars.UnlockedNewLocation = false;
            if (_start is not null)
            {
                _start.Interactable = true;
            }

            if (_levelStartButton is not null)
            {
                _levelStartButton.Transform.LocalScale = Vector3.Zero;
                _levelStartButton.Show();
                _levelStartButton.AnimateShowing();
            }
        }

        stars.NumberOfNewStarsForLastLevel = 0;
        _animating = false;
        FinishedAnimation?.Invoke();
    }

    private void SetIcon(Location location)
    {
        if (_icon is null)
        {
            return;
        }

        _icon.Sprite = location.FindIcon(UISystem.Of(RequireWorld).Sprites);
        if (_icon.Sprite is not null)
        {
            _icon.SetNativeSize();
        }
    }

    // A location that needs no stars (the last one opens nothing) shows a full bar, not a division by zero.
    private static float Fraction(int count, int needed) => needed > 0 ? (float)count / needed : 1f;

    private void SetText(int count, int needed) =>
        _text.Text = string.Format(CultureInfo.InvariantCulture, Format, count, needed);

    private LocationsConfig Config => _locationsConfig ?? throw new InvalidOperationException("Not set up.");
}
