using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;

namespace Core.UI.NewLocationOpenAnimations;

/// <summary>
/// Pops the new-location panel open: <see cref="PlayAnimation"/> sets the panel's scale to 0 and
/// grows it to its full size over <c>_animationDuration</c>. Sits on an always-active node so the
/// unlocking screen can receive it through injection while the panel is still off.
/// </summary>
public sealed class LocationUnlockingScreenAppearanceAnimation : Component
{
    [Authored]
    private Transform _screen = null!;

    [Authored]
    private float _animationDuration = 0.8f;

    private Tween _tween;

    public void PlayAnimation()
    {
        _tween.Kill();
        _screen.LocalScale = Vector3.Zero;
        _tween = Tweens.Scale(_screen, Vector3.One, _animationDuration);
    }
}
