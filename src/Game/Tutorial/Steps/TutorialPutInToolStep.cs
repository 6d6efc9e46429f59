namespace Core.Tutorial;

/// <summary>Asks for an ingredient to go into the tool (the pot): done on the tool's next use.</summary>
public sealed class TutorialPutInToolStep : ToolTutorialStep
{
}
