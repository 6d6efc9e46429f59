using Engine.UI;

namespace Quarvel.UI.Animations.Tweeners.Properties.Elements;

/// <summary>The group alpha of a UI group, which fades everything below it.</summary>
public sealed class GroupTransparentElement : ITransparentElement
{
    private readonly CanvasGroup _group;

    public GroupTransparentElement(CanvasGroup group) => _group = group ?? throw new ArgumentNullException(nameof(group));

    public float Alpha
    {
        get => _group.Alpha;
        set => _group.Alpha = value;
    }
}
