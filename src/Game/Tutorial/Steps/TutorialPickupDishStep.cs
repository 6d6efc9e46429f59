namespace Core.Tutorial;

/// <summary>Asks for the finished dish to be taken out of the tool: done on the tool's next use.</summary>
public sealed class TutorialPickupDishStep : ToolTutorialStep
{
}
