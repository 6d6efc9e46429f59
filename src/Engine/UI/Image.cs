using System.Numerics;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its node's rectangle. The sprite shown is
/// <see cref="OverrideSprite"/> when set, else <see cref="Sprite"/>. A filled image shows only
/// <see cref="FillAmount"/> (kept in 0..1) of itself, cut by <see cref="FillMethod"/> from
/// <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Authored(nameof(Sprite))]
    private Sprite? _sprite;

    [Authored(nameof(OverrideSprite))]
    private Sprite? _overrideSprite;

    [Authored]
    public ImageType Type = ImageType.Simple;

    [Authored]
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for each method's values.</summary>
    [Authored]
    public int FillOrigin;

    /// <summary>Direction of a radial fill.</summary>
    [Authored]
    public bool FillClockwise = true;

    /// <summary>Fit the sprite's aspect inside the rectangle (centred) instead of stretching it.</summary>
    [Authored]
    public bool PreserveAspect;

    [Authored]
    private float _fillAmount = 1f;

    /// <summary>The shown fraction of a filled image; values outside 0..1 are clamped, NaN is 0.</summary>
    public float FillAmount
    {
        get => Clamp01(_fillAmount);
        set => _fillAmount = Clamp01(value);
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetSprite(ref _sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a lit star, a tool's icon).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => SetSprite(ref _overrideSprite, value);
    }

    /// <summary>The sprite being drawn: the override when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public float PreferredWidth => ActiveSprite?.NativeSize.X ?? 0f;

    public float PreferredHeight => ActiveSprite?.NativeSize.Y ?? 0f;

    /// <summary>Sizes the rectangle to the active sprite's native size; nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite)
        {
            return;
        }

        RectTransform rect = RectTransform ?? throw new InvalidOperationException($"{this} has no RectTransform to size.");
        rect.SetSizeWithCurrentAnchors(sprite.NativeSize);
    }

    internal override void AppendDrawCommands(List<UIDrawCommand> commands, UISystem system, Vector2 size, in Matrix3x2 toScreen, float groupAlpha)
    {
        Sprite? sprite = ActiveSprite;
        Vector2 min = Vector2.Zero;
        Vector2 max = size;
        if (PreserveAspect && sprite is not null && size.X > 0f && size.Y > 0f)
        {
            float aspect = sprite.Aspect;
            Vector2 fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min = (size - fitted) * 0.5f;
            max = min + fitted;
        }

        var command = new UIDrawCommand
        {
            Kind = UIDrawCommandKind.Quad,
            Source = this,
            Sprite = sprite,
            Color = DrawColor(groupAlpha),
            UvMin = Vector2.Zero,
            UvMax = Vector2.One,
            FillAmount = 1f,
        };

        if (Type == ImageType.Filled)
        {
            float amount = FillAmount;
            if (amount <= 0f)
            {
                return;
            }

            if (!Crop(ref min, ref max, ref command, amount))
            {
                command.RadialFill = true;
                command.FillAmount = amount;
                command.FillOrigin = FillOrigin;
                command.FillClockwise = FillClockwise;
            }
        }

        Corners(toScreen, min, max, ref command);
        commands.Add(command);
    }

    private static float Clamp01(float value) => value >= 0f ? MathF.Min(value, 1f) : 0f;

    /// <summary>Cuts a linear fill into the quad and its UVs; false for a radial fill, which is left whole.</summary>
    private bool Crop(ref Vector2 min, ref Vector2 max, ref UIDrawCommand command, float amount)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1)
                {
                    min.X = max.X - ((max.X - min.X) * amount);
                    command.UvMin.X = 1f - amount;
                }
                else
                {
                    max.X = min.X + ((max.X - min.X) * amount);
                    command.UvMax.X = amount;
                }

                return true;
            case FillMethod.Vertical:
                if (FillOrigin == 1)
                {
                    max.Y = min.Y + ((max.Y - min.Y) * amount);
                    command.UvMax.Y = amount;
                }
                else
                {
                    min.Y = max.Y - ((max.Y - min.Y) * amount);
                    command.UvMin.Y = 1f - amount;
                }

                return true;
            default:
                return false;
        }
    }

    // The sprite sets the preferred size, which only a layout on the parent reads.
    private void SetSprite(ref Sprite? field, Sprite? value)
    {
        if (!ReferenceEquals(field, value))
        {
            field = value;
            LayoutStamp.RaiseUnderLayout(SceneObject);
        }
    }
}
