/*
 * Shows a coin amount in a label and moves the shown number towards the real one frame by frame.
 * The authored flag picks which storage is read and listened to. A change event or enabling starts
 * the count and resumes frame calls; once the target is reached, the next frame pauses them again.
 * Construct must run before creation, which already reads the amount.
 */
using System.Text;
using Core.Coins;
using Core.Interaction;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.Coins;

/// <summary>
/// A coin label that counts towards the current amount at a bounded rate instead of jumping:
/// the saved balance (<c>_persistent</c>, the hub) or the coins earned in this scene (the level HUD).
/// </summary>
public sealed class CoinsStorageText : Component
{
    [Authored]
    private Label _text = null!;

    [Authored]
    private float _maxCoinsPerSecond = 100f;

    [Authored]
    private bool _persistent;

    private readonly StringBuilder _stringBuilder = new(16);
    private Action? _onAmountChanged;
    /// <summary>
    /// Kept as a float so that steps smaller than one coin add up over frames.
    /// </summary>
    private float _currentCoinsAmount;
    private CoinsStorage? _storage;
    private IPersistentCoinStorage? _persistentStorage;
    private bool _animationPlaying;

    public int ActualAmount => _persistent ? Persistent.Amount : Scene.Amount;

    public float ShownAmount => _currentCoinsAmount;

    private IPersistentCoinStorage Persistent => _persistentStorage ?? throw new InvalidOperationException("Not set up.");

    private CoinsStorage Scene => _storage ?? throw new InvalidOperationException("Not set up.");

    public void Construct(PlayerId id, IPersistentCoinStorage persistentCoinStorage)
    {
        ArgumentNullException.ThrowIfNull(id);
        _persistentStorage = persistentCoinStorage ?? throw new ArgumentNullException(nameof(persistentCoinStorage));
        _storage = id.Entity.Get<CoinsStorage>();
    }

    /// <summary>Counts towards the current amount again.</summary>
    public void Refresh()
    {
        _animationPlaying = true;
        ResumeFrameCalls();
        Show();
    }

    protected override void OnCreated()
    {
        _onAmountChanged = Refresh;
        // Starts at the real amount, so the label does not count up from zero when it first
        // appears.
        _currentCoinsAmount = ActualAmount;
    }

    protected override void OnEnabled()
    {
        // Changes made while disabled raised no refresh here, so counting restarts to catch up
        // with them.
        _animationPlaying = true;
        ResumeFrameCalls();
        Show();
        if (_persistent)
        {
            Persistent.AmountChanged += _onAmountChanged;
        }
        else
        {
            Scene.AmountChanged += _onAmountChanged;
        }
    }

    protected override void OnDisabled()
    {
        if (_persistent)
        {
            Persistent.AmountChanged -= _onAmountChanged;
        }
        else
        {
            Scene.AmountChanged -= _onAmountChanged;
        }
    }

    protected override void OnFrame()
    {
        if (!_animationPlaying)
        {
            // Shows the amount; counts again when it changes.
            PauseFrameCalls();
            return;
        }

        float target = ActualAmount;
        float step = _maxCoinsPerSecond * World!.Time.DeltaTime;
        float delta = target - _currentCoinsAmount;
        // Works in both directions and never overshoots: at 100 coins per second and a 0.02 s
        // frame the step is 2, so 10 reaches 15 as 12, 14, 15.
        _currentCoinsAmount = MathF.Abs(delta) <= step ? target : _currentCoinsAmount + MathF.CopySign(step, delta);
        Show();
        if (MathF.Abs(target - _currentCoinsAmount) < 0.001f)
        {
            _animationPlaying = false;
        }
    }

    private void Show()
    {
        _stringBuilder.Clear();
        // The cast drops the fraction, so 12.7 shows as 12.
        _stringBuilder.Append((int)_currentCoinsAmount);
        _text.SetText(_stringBuilder);
    }
}
