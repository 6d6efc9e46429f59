using Core.Level;
using Engine.Content;
using Engine.Scenes;

namespace Core.UI;

/// <summary>Developer control: ends the level at once as if it had been won with three stars.</summary>
public sealed class DebugPassLevel : Component
{
    [Authored]
    private LevelOrders _levelOrders = null!;

    public void Pass()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        CurrentNumberOfStars stars = CurrentNumberOfStars.Of(RequireWorld);
        stars.PreviousValue = stars.Value;
        stars.Value += 3;
        stars.NumberOfNewStarsForLastLevel = 3;
        levelOrders.InvokeLevelEnded();
    }
}
