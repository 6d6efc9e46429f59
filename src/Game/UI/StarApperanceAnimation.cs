using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// A result star. Its node stays off until the win screen sets <see cref="Delay"/> and switches it
/// on; then it starts at <c>_animationStartScale</c> times its size, waits <see cref="Delay"/>,
/// shows its image and shrinks to its own size over <c>_animationDuration</c>, and raises
/// <see cref="StarAppeared"/> as it lands. It plays once, the first time it is switched on.
/// </summary>
public sealed class StarApperanceAnimation : Component
{
    [Authored]
    private float _animationDuration = 0.5f;

    [Authored]
    private float _animationStartScale = 3f;

    [Authored]
    private Image _image = null!;

    private Action? _showImage;
    private Action? _raiseAppeared;

    /// <summary>Raised when the star has landed.</summary>
    public event Action? StarAppeared;

    /// <summary>Seconds to wait after the node is switched on before the star drops in.</summary>
    public float Delay { get; set; }

    public float AnimationDuration => _animationDuration;

    /// <summary>Staggers the stars: <see cref="Delay"/> becomes the star's duration times <paramref name="index"/>.</summary>
    public void SetDelayWithIndex(int index) => Delay = _animationDuration * index;

    protected override void OnCreated()
    {
        _showImage = () => _image.Enabled = true;
        _raiseAppeared = () => StarAppeared?.Invoke();
        Transform.LocalScale = Vector3.One * _animationStartScale;
        Tweens.Sequence(RequireWorld)
            .AppendInterval(Delay)
            .AppendCallback(_showImage)
            .Append(Tweens.Scale(Transform, Vector3.One, _animationDuration))
            .AppendCallback(_raiseAppeared)
            .SetTarget(this);
    }
}
