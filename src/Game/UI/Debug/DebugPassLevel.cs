using Core.Level;
using Engine.Scenes;

namespace Core.UI;

/// <summary>Developer control: ends the level at once as if it had been won with three stars.</summary>
public sealed class DebugPassLevel : Component
{
    private LevelOrders? _levelOrders;

    // Injected rather than authored: the HUD is a template and cannot point at the level's orders.
    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    public void Pass()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        World world = RequireWorld;
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(world);
        using (world.Preferences.BeginChange())
        {
            stars.PreviousValue = stars.Value;
            stars.Value += 3;
            stars.NumberOfNewStarsForLastLevel = 3;
            levelOrders.InvokeLevelEnded();
        }
    }
}
