namespace Core.Recipes.Assistance;

/// <summary>The assisted order has a board in use: point at it.</summary>
public sealed class CheckCurrentCuttingBoard : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        if (Current.CurrentCuttingBoard is not { } board)
        {
            return false;
        }

        HighlightSystem.HighlightSpecificCuttingBoard(board);
        return true;
    }
}
