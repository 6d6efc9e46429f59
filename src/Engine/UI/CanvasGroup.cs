using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: <see cref="Alpha"/> multiplies down the tree (a graphic's
/// alpha is its colour's alpha times every enabled group above it, up to and including the first
/// that ignores its parents); <see cref="Interactable"/> false makes every button below inert;
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through every graphic below.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    public float Alpha = 1f;

    [Authored]
    public bool Interactable = true;

    [Authored]
    public bool BlocksRaycasts = true;

    [Authored]
    public bool IgnoreParentGroups;

    /// <summary>Alpha kept in 0..1 (tweens with overshooting eases may push it outside).</summary>
    internal float ClampedAlpha => Alpha >= 0f ? MathF.Min(Alpha, 1f) : 0f;

    /// <summary>The product of the group alphas that apply at <paramref name="obj"/>.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float alpha = 1f;
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (Find(node) is { } group)
            {
                alpha *= group.ClampedAlpha;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>False when a group that applies at <paramref name="obj"/> is not interactable.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (Find(node) is { } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>False when a group that applies at <paramref name="obj"/> lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (Find(node) is { } group)
            {
                if (!group.BlocksRaycasts)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>The enabled group on this very object, if any.</summary>
    internal static CanvasGroup? Find(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                return group;
            }
        }

        return null;
    }
}
