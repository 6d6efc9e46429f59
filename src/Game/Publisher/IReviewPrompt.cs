namespace Tandrel;

/// <summary>Asks the player to rate the game in the platform's store, where the platform has one.</summary>
public interface IReviewPrompt
{
    void RequestReview();
}
