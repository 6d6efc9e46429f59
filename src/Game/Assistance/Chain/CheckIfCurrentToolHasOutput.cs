namespace Core.Recipes.Assistance;

/// <summary>The assisted order's tool has finished: point at it.</summary>
public sealed class CheckIfCurrentToolHasOutput : BaseChainLogicComponent, IAssistantChainLogicComponent
{
    public bool TryAssist()
    {
        if (Current.CurrentOperationTool is not { Output: not null })
        {
            return false;
        }

        HighlightSystem.HighlightDesiredTool();
        return true;
    }
}
