namespace Engine.UI;

/// <summary>A UI component that knows the size it would like; layout groups ask it when they size their children.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
