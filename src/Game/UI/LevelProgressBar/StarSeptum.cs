using System.Globalization;
using System.Numerics;
using Core.Level;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.LevelProgressBar;

/// <summary>
/// A star marker on the level's star bar. <see cref="StarProgressBar"/> places it with
/// <see cref="SetSeptum"/>; from then on it lights (override sprite <c>_starSprites[1]</c>) in the
/// handler of the order that reaches its requirement and stays lit. It stops listening when it is
/// destroyed. Content cannot name sprites, so <c>_starSpriteNames</c> ("sheet:name" or
/// "sheet:index") fill <c>_starSprites</c> at creation when none are set in code, and a star
/// image without a sprite takes entry 0, the unlit star.
/// </summary>
public sealed class StarSeptum : Component
{
    /// <summary>The entry of <c>_starSprites</c> that shows a lit star.</summary>
    public const int LitStarSprite = 1;

    [Authored]
    private Label _text = null!;

    [Authored]
    private Image _starImage = null!;

    [Authored]
    private Sprite?[] _starSprites = Array.Empty<Sprite?>();

    [Authored]
    private string[] _starSpriteNames = Array.Empty<string>();

    private LevelOrders? _levelOrders;
    private int _starRequirement;
    private Action<RuntimeOrder>? _checkForStarHighlighting;
    private bool _subscribed;

    /// <summary>Solved orders needed for this star.</summary>
    public int StarRequirement => _starRequirement;

    public Image StarImage => _starImage;

    /// <summary>True once the marker shows the lit star.</summary>
    public bool IsLit { get; private set; }

    /// <summary>Sets the sprites in code (entry 1 is the lit star); replaces any named in content.</summary>
    public void SetStarSprites(params Sprite?[] sprites) => _starSprites = sprites ?? throw new ArgumentNullException(nameof(sprites));

    /// <summary>Puts the marker at <paramref name="widthPosition"/> along the bar, labels it with the requirement and starts listening.</summary>
    public void SetSeptum(int starRequirement, float widthPosition, LevelOrders levelOrders)
    {
        ArgumentNullException.ThrowIfNull(levelOrders);
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(widthPosition, rect.AnchoredPosition.Y);
        }

        UnsubscribeToLevelOrders();
        _levelOrders = levelOrders;
        _starRequirement = starRequirement;
        _text.Text = starRequirement.ToString(CultureInfo.InvariantCulture);
        SubscribeToLevelOrders();
    }

    public void SubscribeToLevelOrders()
    {
        if (_levelOrders is null || _subscribed)
        {
            return;
        }

        _checkForStarHighlighting ??= CheckForStarHighlighting;
        _levelOrders.OrderSolved += _checkForStarHighlighting;
        _subscribed = true;
    }

    public void UnsubscribeToLevelOrders()
    {
        if (_levelOrders is null || !_subscribed)
        {
            return;
        }

        _levelOrders.OrderSolved -= _checkForStarHighlighting;
        _subscribed = false;
    }

    /// <summary>Lights the star once the solved orders reach the requirement; a lit star is never switched back.</summary>
    public void CheckForStarHighlighting(RuntimeOrder order)
    {
        if (_levelOrders is null || _levelOrders.SolvedOrders < _starRequirement)
        {
            return;
        }

        // Missing art leaves the image as it is rather than failing the order's handlers.
        if (_starSprites.Length > LitStarSprite)
        {
            _starImage.OverrideSprite = _starSprites[LitStarSprite];
        }

        IsLit = true;
    }

    protected override void OnCreated()
    {
        ResolveNamedSprites();

        // The unlit star is entry 0; an image left plain in content takes it.
        if (_starImage.Sprite is null && _starSprites.Length > 0)
        {
            _starImage.Sprite = _starSprites[0];
        }
    }

    protected override void OnDestroyed() => UnsubscribeToLevelOrders();

    private void ResolveNamedSprites()
    {
        if (_starSprites.Length > 0 || _starSpriteNames.Length == 0)
        {
            return;
        }

        SpriteSheetRegistry sprites = UISystem.Of(RequireWorld).Sprites;
        _starSprites = new Sprite?[_starSpriteNames.Length];
        for (int i = 0; i < _starSpriteNames.Length; i++)
        {
            if (sprites.TryResolve(_starSpriteNames[i], out Sprite sprite))
            {
                _starSprites[i] = sprite;
            }
            else
            {
                RequireWorld.Log.Warning($"Star sprite '{_starSpriteNames[i]}' is not in any sprite sheet.", this);
            }
        }
    }
}
