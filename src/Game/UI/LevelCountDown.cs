using Core.Level;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The count-down before a level: when it first runs, the label (authored with the first number)
/// waits <c>_startPause</c>, shows "2" and "1" a quarter of <c>_animationDuration</c> apart, writes
/// out the final word over an eighth of it, holds it for <c>_labelTimePause</c>, then switches its
/// own node off and starts the level. With the defaults the level starts 3.375 s after the first frame.
/// Receives the level's orders through <see cref="Construct"/>.
/// </summary>
public sealed class LevelCountDown : Component
{
    [Authored]
    private Label _countDownText = null!;

    [Authored]
    private float _animationDuration = 3f;

    [Authored]
    private float _labelTimePause = 1f;

    [Authored]
    private float _startPause = 0.5f;

    [Authored]
    private string _finalText = "Go!";

    private LevelOrders? _levelOrders;
    private Func<string>? _getText;
    private Action<string>? _setText;
    private Action? _showTwo;
    private Action? _showOne;
    private Action? _finish;
    private Sequence _sequence;

    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    protected override void OnCreated()
    {
        _getText = () => _countDownText.Text;
        _setText = text => _countDownText.Text = text;
        _showTwo = () => _countDownText.Text = "2";
        _showOne = () => _countDownText.Text = "1";
        _finish = Finish;
    }

    protected override void OnStart()
    {
        if (_levelOrders is null)
        {
            throw new InvalidOperationException("Not set up.");
        }

        World world = RequireWorld;
        float quarter = _animationDuration * 0.25f;
        _sequence = Tweens.Sequence(world)
            .AppendInterval(_startPause)
            .AppendCallback(_showTwo!)
            .AppendInterval(quarter)
            .AppendCallback(_showOne!)
            .AppendInterval(quarter)
            .Append(Tweens.Text(world, _getText!, _setText!, _finalText ?? string.Empty, quarter * 0.5f))
            .AppendInterval(_labelTimePause)
            .OnComplete(_finish)
            .SetTarget(this);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        _levelOrders!.StartLevel();
    }
}
