namespace Quarvel.UI.Animations.Tweeners;

/// <summary>
/// Drives one property between an open and a closed state on its own clock. <see cref="Open"/>
/// and <see cref="Close"/> start a tween from the property's current value (also mid-tween);
/// <see cref="Update"/> advances it by a frame's time.
/// </summary>
public interface IScreenTweener
{
    void Open();

    void Close();

    /// <summary>Stops and puts the closed state in place at once.</summary>
    void CloseImmediately();

    void Update(float deltaTime);
}
