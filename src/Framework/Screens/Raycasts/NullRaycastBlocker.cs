namespace Quarvel.UI.Screens.Raycasts;

/// <summary>The blocker of a screen that lets input through even while it closes: it only remembers the flag.</summary>
public sealed class NullRaycastBlocker : IRaycastBlocker
{
    public bool Active { get; set; }
}
