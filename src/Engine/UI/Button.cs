using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A pressable UI node. The world's <see cref="UIPointer"/> presses it when the pointer goes down
/// over one of its graphics (or a graphic below it in the tree) and raises <see cref="Clicked"/>
/// when the pointer comes up over the same button, while it is interactable. A button is
/// interactable when <see cref="Interactable"/> is set, it is enabled on an active object and no
/// canvas group above forbids it; an inert button still swallows the pointer, so nothing beneath
/// it is pressed. Its <see cref="TargetGraphic"/> (by default the first graphic on its object) is
/// tinted each late frame: normal, pressed or disabled.
/// </summary>
public sealed class Button : Component
{
    private static readonly Action<Component> RaiseClicked = static c => ((Button)c).Clicked?.Invoke();

    [Authored]
    public bool Interactable = true;

    [Authored]
    public Graphic? TargetGraphic;

    [Authored]
    public Color NormalColor = Color.White;

    [Authored]
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    [Authored]
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised on the main thread, in the input phase, after a press and release on this button.</summary>
    public event Action? Clicked;

    /// <summary>True while the pointer that went down on this button is still down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a press now would count: enabled, active, <see cref="Interactable"/> and allowed by the groups above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(SceneObject);

    /// <summary>Raises <see cref="Clicked"/> as a release would, if the button is interactable; for tools and tests.</summary>
    public bool Click()
    {
        if (!IsInteractable)
        {
            return false;
        }

        Lifecycle.Invoke(World, this, RaiseClicked);
        return true;
    }

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = Color.White;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
