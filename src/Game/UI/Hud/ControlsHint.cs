using System.Numerics;
using Core.Interaction;
using Core.Locations;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// A short note on the controls for a new player, shown on the first levels of the first location
/// (and always where <c>_alwaysShow</c> is set, the tutorial kitchen): while the first location's
/// levels played are fewer than <c>_levelsToShow</c>. Once the cook has moved
/// <c>_moveDistance</c> metres from where it began and something has gone into or out of its
/// hands (a station was used), the note fades out over <c>_fadeTime</c> seconds and switches its
/// object off. Receives the locations and the player through <see cref="Construct"/>.
/// </summary>
public sealed class ControlsHint : Component
{
    [Authored]
    private CanvasGroup _group = null!;

    [Authored]
    private int _levelsToShow = 2;

    [Authored]
    private bool _alwaysShow;

    [Authored]
    private float _moveDistance = 1f;

    [Authored]
    private float _fadeTime = 0.6f;

    private LocationsConfig? _locations;
    private Transform? _player;
    private IngredientHolder? _holder;
    private Action? _onHolderChanged;
    private Vector3 _start;
    private bool _hasStart;
    private bool _moved;
    private bool _used;
    private float _fade = -1f;

    /// <summary>True once the player has both moved and used a station.</summary>
    public bool IsDismissed => _moved && _used;

    public void Construct(LocationsConfig locationsConfig, PlayerId playerId)
    {
        _locations = locationsConfig ?? throw new ArgumentNullException(nameof(locationsConfig));
        ArgumentNullException.ThrowIfNull(playerId);
        _player = playerId.Entity.SceneObject.Transform;
        _holder = playerId.Entity.TryGet(out IngredientHolder holder) ? holder : null;
    }

    /// <summary>Whether this level is one of the first, which show the note.</summary>
    public bool ShouldShow()
    {
        if (_alwaysShow)
        {
            return true;
        }

        World world = RequireWorld;
        LocationsConfig locations = _locations ?? throw new InvalidOperationException("Not set up.");
        LevelIndexProvider provider = LevelIndexProvider.Of(world);
        if (locations.Locations.Length == 0 || provider.LocationIndex != 0)
        {
            return false;
        }

        return locations.Locations[0].GetLocationLevelCounter(world.Preferences) < _levelsToShow;
    }

    protected override void OnCreated() => _onHolderChanged = OnHolderChanged;

    protected override void OnEnabled()
    {
        if (_holder is not null)
        {
            _holder.Changed += _onHolderChanged;
        }
    }

    protected override void OnDisabled()
    {
        if (_holder is not null)
        {
            _holder.Changed -= _onHolderChanged;
        }
    }

    protected override void OnStart()
    {
        if (!ShouldShow())
        {
            SceneObject.SetActive(false);
            return;
        }

        _group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (_player is not null && !_moved)
        {
            // The level places the cook on its first frame; measure from where it stands then.
            if (!_hasStart)
            {
                _start = _player.Position;
                _hasStart = true;
            }
            else if (Vector2.Distance(new Vector2(_player.Position.X, _player.Position.Z), new Vector2(_start.X, _start.Z)) >= _moveDistance)
            {
                _moved = true;
            }
        }

        if (IsDismissed && _fade < 0f)
        {
            _fade = 0f;
        }

        if (_fade < 0f)
        {
            return;
        }

        _fade += RequireWorld.Time.UnscaledDeltaTime;
        _group.Alpha = MathF.Max(0f, 1f - (_fade / MathF.Max(_fadeTime, 1e-4f)));
        if (_fade >= _fadeTime)
        {
            SceneObject.SetActive(false);
        }
    }

    private void OnHolderChanged() => _used = true;
}
