using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Quarvel.UI.Screens.Raycasts;

/// <summary>
/// A transparent image stretched over its parent as the parent's last child, so it lies over all
/// of the parent's content. While <see cref="Active"/> its image is a raycast target and swallows
/// the pointer; otherwise the pointer passes through. Made with <see cref="CreateAt"/>.
/// </summary>
public sealed class RaycastBlocker : Component, IRaycastBlocker
{
    private const string ObjectName = "Raycast Blocker";

    private Image? _image;

    /// <summary>Whether the blocker catches the pointer (its image's raycast-target flag).</summary>
    public bool Active
    {
        get => Image.RaycastTarget;
        set => Image.RaycastTarget = value;
    }

    // Looked up lazily: a screen may set Active before the blocker's object has ever been live.
    private Image Image => _image ??= GetComponent<Image>()
        ?? throw new InvalidOperationException($"{this} needs an Image on the same object.");

    /// <summary>
    /// Makes a new UI object named "Raycast Blocker" with an image and a blocker and puts it under
    /// <paramref name="root"/> keeping its local placement. Returns the blocker.
    /// </summary>
    public static RaycastBlocker CreateAt(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var obj = new SceneObject(ObjectName);
        obj.AddComponent<RectTransform>();
        Image image = obj.AddComponent<Image>();
        RaycastBlocker blocker = obj.AddComponent<RaycastBlocker>();
        blocker._image = image;
        obj.SetParent(root, keepWorldPlacement: false);
        return blocker;
    }

    protected override void OnCreated()
    {
        Image.Color = new Color(0f, 0f, 0f, 0f);
        Transform.SetAsLastSibling();
        RectTransform rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
