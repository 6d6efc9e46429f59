using System.Text;
using Core.Level;
using Core.Recipes;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Tells the player when a dish was handed in that no order wanted ("Nobody ordered Latte"), so
/// the small payment and the unchanged cards make sense: the note shows for <c>_showTime</c>
/// seconds and fades over the last <c>_fadeTime</c>. Receives the level's orders through
/// <see cref="Construct"/>; the note's object starts switched off.
/// </summary>
public sealed class UnwantedDishNotice : Component
{
    [Authored]
    private SceneObject _note = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private CanvasGroup? _group;

    [Authored]
    private float _showTime = 2.5f;

    [Authored]
    private float _fadeTime = 0.4f;

    private readonly StringBuilder _message = new(48);
    private LevelOrders? _levelOrders;
    private Action<IIngredient>? _onUnwanted;
    private float _shownFor = -1f;

    /// <summary>True while the note is on screen.</summary>
    public bool IsShowing => _shownFor >= 0f;

    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    /// <summary>Shows the note for <paramref name="dish"/>, starting its time again.</summary>
    public void Show(IIngredient dish)
    {
        ArgumentNullException.ThrowIfNull(dish);
        string? name = (dish as DataAsset)?.Name ?? (dish.BaseIngredient as DataAsset)?.Name;
        _message.Clear();
        _message.Append("Nobody ordered ").Append(string.IsNullOrEmpty(name) ? "that" : name).Append('!');
        _text.SetText(_message);
        _shownFor = 0f;
        ResumeFrameCalls();
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }

        _note.SetActive(true);
    }

    protected override void OnCreated()
    {
        _onUnwanted = Show;
        _note.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.UnwantedProductReceived += _onUnwanted;
        }
    }

    protected override void OnDisabled()
    {
        if (_levelOrders is not null)
        {
            _levelOrders.UnwantedProductReceived -= _onUnwanted;
        }
    }

    protected override void OnFrame()
    {
        if (_shownFor < 0f)
        {
            // Hidden: nothing to do until the next dish shows the note.
            PauseFrameCalls();
            return;
        }

        _shownFor += RequireWorld.Time.DeltaTime;
        if (_shownFor >= _showTime)
        {
            _shownFor = -1f;
            _note.SetActive(false);
            return;
        }

        if (_group is not null)
        {
            float left = _showTime - _shownFor;
            _group.Alpha = left >= _fadeTime ? 1f : left / MathF.Max(_fadeTime, 1e-4f);
        }
    }
}
