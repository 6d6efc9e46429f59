using Core.Level;
using Core.Locations;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;

namespace Core.UI.NewLocationOpenAnimations;

/// <summary>
/// The hub's location entrances. When created it shows every entrance already opened as open
/// (the newest one stays closed while its opening is still to be shown); <see cref="PlayAnimation"/>
/// shows an opening: the camera moves to the entrance, the closed look gives way to the open one
/// with its particles, the star bar takes the next location, and the camera returns, with input
/// blocked throughout. Entry k of the entrances opens the way from location k to location k + 1.
/// </summary>
public sealed class NewLocationOpen : Component
{
    public const int FocusPriority = 20;

    [Authored]
    private NewLocationInfo[] _newLocations = Array.Empty<NewLocationInfo>();

    [Authored]
    private SceneObject? _inputBlock;

    [Authored]
    private float _firstDelay = 4f;

    [Authored]
    private float _unlockDelay = 4f;

    [Authored]
    private float _lastDelay = 4f;

    private NewLocationInfo? _playing;
    private NewLocationProgressBar? _bar;
    private Action? _focus;
    private Action? _open;
    private Action? _release;
    private Action? _finish;
    private Sequence _sequence;

    /// <summary>Raised when an opening (or a request without an entrance) is over.</summary>
    public event Action? FinishedAnimation;

    public IReadOnlyList<NewLocationInfo> NewLocations => _newLocations;

    /// <summary>True from <see cref="PlayAnimation"/> until the input is handed back.</summary>
    public bool IsInputBlocked => _inputBlock is not null && _inputBlock.ActiveSelf;

    public void PlayAnimation(int locationNumber, NewLocationProgressBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        _inputBlock?.SetActive(true);
        if (locationNumber < 0 || locationNumber >= _newLocations.Length)
        {
            _inputBlock?.SetActive(false);
            FinishedAnimation?.Invoke();
            return;
        }

        _playing = _newLocations[locationNumber];
        _bar = bar;
        _sequence.Kill();
        _sequence = Tweens.Sequence(RequireWorld)
            .AppendInterval(_firstDelay)
            .AppendCallback(_focus!)
            .AppendInterval(_unlockDelay)
            .AppendCallback(_open!)
            .AppendInterval(_lastDelay)
            .AppendCallback(_release!)
            .AppendCallback(_finish!)
            .SetTarget(this);
    }

    protected override void OnCreated()
    {
        _focus = Focus;
        _open = Open;
        _release = Release;
        _finish = Finish;
        World world = RequireWorld;
        int opened = LevelIndexProvider.Of(world).LocationIndex;
        if (CurrentNumberOfStars.Of(world).UnlockedNewLocation)
        {
            opened--;
        }

        for (int i = 0; i < opened && i < _newLocations.Length; i++)
        {
            _newLocations[i].Locked.SetActive(false);
            _newLocations[i].Unlocked.SetActive(true);
        }
    }

    private void Focus() => _playing!.Camera.Priority = FocusPriority;

    private void Open()
    {
        NewLocationInfo entrance = _playing!;
        entrance.ParticleSystem?.Play();
        entrance.Locked.SetActive(false);
        entrance.Unlocked.SetActive(true);
        _bar!.UpdateBar();
    }

    private void Release()
    {
        _playing!.Camera.Priority = 0;
        _inputBlock?.SetActive(false);
    }

    private void Finish()
    {
        _playing = null;
        _bar = null;
        FinishedAnimation?.Invoke();
    }
}
