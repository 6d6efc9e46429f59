using Core.Level;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.LevelProgressBar;

/// <summary>
/// The level's star bar. When it first runs it places a marker at each star's bar fraction;
/// while enabled, each solved order fills it piecewise-linearly so that it reaches
/// <c>_starPositions[k]</c> exactly with the k-th star threshold, and past the third star each
/// order adds one over the level's order count. Expects <c>_starPositions</c> and the level's
/// <c>OrdersForStars</c> to have an entry per marker and at least three. Receives the level's
/// orders through <see cref="Construct"/>.
/// </summary>
public sealed class StarProgressBar : Component
{
    /// <summary>Stars the bar fills towards before it moves on by whole orders.</summary>
    public const int StarCount = 3;

    [Authored]
    private Image _bar = null!;

    [Authored]
    private float[] _starPositions = Array.Empty<float>();

    [Authored]
    private StarSeptum[] _septums = Array.Empty<StarSeptum>();

    private int _currentStarIndex;
    private float _currentFillAmount;
    private LevelOrders? _levelOrders;
    private float _widthOfBar;
    private Action<RuntimeOrder>? _updateBar;

    public Image Bar => _bar;

    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    /// <summary>Measures the bar and places every marker at its star's fraction of the width.</summary>
    public void SetSeptums()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        RectTransform rect = _bar.RectTransform ?? throw new InvalidOperationException($"{_bar} has no RectTransform to measure.");
        _widthOfBar = rect.Rect.Width;
        int[] ordersForStars = levelOrders.LevelConfig.OrdersForStars;
        for (int i = 0; i < _septums.Length; i++)
        {
            _septums[i].SetSeptum(ordersForStars[i], _widthOfBar * _starPositions[i], levelOrders);
        }
    }

    /// <summary>Adds one solved order's share to the fill.</summary>
    public void UpdateBar(RuntimeOrder order)
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        float fill;
        int k = _currentStarIndex;
        if (k < StarCount)
        {
            int[] ordersForStars = levelOrders.LevelConfig.OrdersForStars;
            float p = _starPositions[k];
            float r = ordersForStars[k];
            float step = k == 0
                ? p / r
                : (p - _starPositions[k - 1]) / (r - ordersForStars[k - 1]);
            fill = _currentFillAmount + step;
            if (p <= fill)
            {
                _currentStarIndex = k + 1;
            }
        }
        else
        {
            fill = _currentFillAmount + (1f / levelOrders.LevelConfig.Orders.Length);
        }

        _currentFillAmount = fill;
        _bar.FillAmount = fill;
    }

    protected override void OnCreated() => _updateBar = UpdateBar;

    protected override void OnEnabled()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        levelOrders.OrderSolved += _updateBar;
    }

    protected override void OnDisabled()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.OrderSolved -= _updateBar;
        }
    }

    protected override void OnStart() => SetSeptums();
}
