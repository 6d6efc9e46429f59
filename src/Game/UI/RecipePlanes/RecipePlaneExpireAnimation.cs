using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.RecipePlanes;

/// <summary>
/// How a card whose order ran out leaves: its panel turns red and it shakes from side to side for
/// <c>_shakeTime</c> seconds, then it shrinks away over <c>_leaveTime</c> seconds, so the player
/// sees which order was lost instead of a card that just vanishes. <see cref="UIRecipeList"/>
/// starts it with <see cref="Play"/> and is told through the callback when the card may go back to
/// its pool; the card's look is put back as it was first. Runs on the level's (scaled) time, so a
/// paused level holds the card where it is.
/// </summary>
public sealed class RecipePlaneExpireAnimation : Component
{
    [Authored]
    private Graphic? _panel;

    [Authored]
    private Color _expiredColor = new(0.91f, 0.31f, 0.23f);

    [Authored]
    private float _shakeTime = 0.6f;

    /// <summary>Largest sideways swing in UI units.</summary>
    [Authored]
    private float _shakeStrength = 14f;

    /// <summary>Swings per second.</summary>
    [Authored]
    private float _shakeFrequency = 9f;

    [Authored]
    private float _leaveTime = 0.3f;

    private UIRecipePlane? _plane;
    private Action<UIRecipePlane>? _onFinished;
    private Vector3 _restPosition;
    private Vector3 _restScale;
    private Color _restColor;
    private float _elapsed;

    /// <summary>True from <see cref="Play"/> until the card has left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds the whole animation lasts.</summary>
    public float Duration => _shakeTime + _leaveTime;

    /// <summary>The panel's colour: the authored one, or red while the card is shaking.</summary>
    public Graphic? Panel => _panel;

    public Color ExpiredColor => _expiredColor;

    /// <summary>
    /// Starts the animation of <paramref name="plane"/> (the card on this object); when it ends the
    /// card's look is restored and <paramref name="onFinished"/> is called with the card.
    /// </summary>
    public void Play(UIRecipePlane plane, Action<UIRecipePlane> onFinished)
    {
        ArgumentNullException.ThrowIfNull(plane);
        ArgumentNullException.ThrowIfNull(onFinished);
        if (IsPlaying)
        {
            Finish();
        }

        // A card that has not finished flying in lands first, so the shake starts from its place.
        if (TryGetComponent(out RecipePlaneArriveAnimation arrival))
        {
            arrival.Settle();
        }

        _plane = plane;
        _onFinished = onFinished;
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
        _restColor = _panel?.Color ?? Color.White;
        _elapsed = 0f;
        IsPlaying = true;
        ResumeFrameCalls();
        if (_panel is not null)
        {
            _panel.Color = _expiredColor;
        }
    }

    protected override void OnFrame()
    {
        if (!IsPlaying)
        {
            // Waits for its card to expire.
            PauseFrameCalls();
            return;
        }

        _elapsed += RequireWorld.Time.DeltaTime;
        if (_elapsed >= Duration)
        {
            Finish();
            return;
        }

        if (_elapsed < _shakeTime)
        {
            float fade = 1f - (_elapsed / _shakeTime);
            float swing = MathF.Sin(_elapsed * _shakeFrequency * 2f * MathF.PI) * _shakeStrength * fade;
            Transform.LocalPosition = _restPosition + new Vector3(swing, 0f, 0f);
        }
        else
        {
            Transform.LocalPosition = _restPosition;
            float t = (_elapsed - _shakeTime) / MathF.Max(_leaveTime, 1e-4f);
            Transform.LocalScale = _restScale * MathF.Max(0f, 1f - (t * t));
        }
    }

    protected override void OnDisabled()
    {
        // Switched off mid-way (the scene is going): leave the card as it was made.
        if (IsPlaying)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        Transform.LocalPosition = _restPosition;
        Transform.LocalScale = _restScale;
        if (_panel is not null)
        {
            _panel.Color = _restColor;
        }

        UIRecipePlane plane = _plane!;
        Action<UIRecipePlane> done = _onFinished!;
        _plane = null;
        _onFinished = null;
        done(plane);
    }
}
