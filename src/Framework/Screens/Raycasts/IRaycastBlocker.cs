namespace Quarvel.UI.Screens.Raycasts;

/// <summary>Catches pointer input over a screen while <see cref="Active"/>.</summary>
public interface IRaycastBlocker
{
    bool Active { get; set; }
}
