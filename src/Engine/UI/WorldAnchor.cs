using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Keeps a UI node over a point of the 3D world: each late frame it projects the target's world
/// position plus <see cref="WorldOffset"/> through the world's <see cref="IScreenProjection"/>
/// (the main camera registers it in <see cref="World.Services"/>) and puts its node's pivot on that
/// screen point plus <see cref="ScreenOffset"/> (pixels). While the point is behind the camera
/// <see cref="IsBehindCamera"/> is true and, with <see cref="HideWhenBehind"/>, the node and its
/// subtree are neither drawn nor hit (it stays active, so it comes back by itself). Without a
/// target or a projection it leaves the node where it is. Needs a <see cref="RectTransform"/> on
/// its object.
/// </summary>
public sealed class WorldAnchor : Component
{
    [Authored]
    public SceneObject? Target;

    [Authored]
    public Vector3 WorldOffset;

    [Authored]
    public Vector2 ScreenOffset;

    [Authored]
    public bool HideWhenBehind = true;

    private RectTransform? _rect;

    /// <summary>True when the last projection found the point behind the camera.</summary>
    public bool IsBehindCamera { get; private set; }

    /// <summary>Places the node at once (also called every late frame).</summary>
    public void UpdatePlacement()
    {
        RectTransform rect = _rect ??= GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{this} needs a RectTransform on the same object.");
        if (!SceneObject.Alive(Target) || World?.Services.Find<IScreenProjection>() is not { } projection)
        {
            return;
        }

        Vector3 point = Target!.Transform.Position + WorldOffset;
        if (projection.TryWorldToScreen(point, out Vector2 screen))
        {
            IsBehindCamera = false;
            rect.IsCulled = false;
            rect.ScreenPosition = screen + ScreenOffset;
        }
        else
        {
            IsBehindCamera = true;
            rect.IsCulled = HideWhenBehind;
        }
    }

    protected internal override void OnCreated() =>
        _rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{this} needs a RectTransform on the same object.");

    protected internal override void OnDisabled()
    {
        if (_rect is not null)
        {
            _rect.IsCulled = false;
        }
    }

    protected internal override void OnLateFrame() => UpdatePlacement();
}
