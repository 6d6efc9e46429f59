using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Something a UI node draws: it fills the node's rectangle. <see cref="Color"/> tints it (its
/// alpha is multiplied by the canvas groups above); <see cref="RaycastTarget"/> makes it catch the
/// pointer, even when fully transparent, so a clear image in front of buttons blocks them.
/// Graphics draw in hierarchy order (a parent before its children, siblings in order), once per
/// frame through <see cref="UISystem.CollectDrawList"/>, only while enabled on an active object.
/// </summary>
public abstract class Graphic : Component
{
    [Authored]
    public Color Color = Color.White;

    [Authored]
    public bool RaycastTarget = true;

    /// <summary>The colour's alpha, read and written alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The alpha it is drawn with: its own times the canvas groups above it.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>A multiplier a button puts on its target graphic (pressed, disabled); white otherwise.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with under groups of alpha <paramref name="groupAlpha"/>.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        Color color = Color * Tint;
        return color.WithAlpha(color.A * groupAlpha);
    }

    /// <summary>Appends this graphic's commands for a node of <paramref name="size"/> placed by <paramref name="toScreen"/>.</summary>
    internal abstract void AppendDrawCommands(List<UIDrawCommand> commands, UISystem system, Vector2 size, in Matrix3x2 toScreen, float groupAlpha);

    protected static void Corners(in Matrix3x2 toScreen, Vector2 min, Vector2 max, ref UIDrawCommand command)
    {
        command.TopLeft = Vector2.Transform(min, toScreen);
        command.TopRight = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        command.BottomRight = Vector2.Transform(max, toScreen);
        command.BottomLeft = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
    }
}
