namespace Core.Recipes.Assistance;

/// <summary>
/// One link of the assistance chain. The recipe assistant asks its links in order in each
/// analysis; every link reads the shared state itself.
/// </summary>
public interface IAssistantChainLogicComponent
{
    /// <summary>True when this link has handled the situation and the chain stops; false passes on.</summary>
    bool TryAssist();
}
