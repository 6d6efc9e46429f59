using Core.Interaction.Tools;

namespace Core.Recipes.Assistance;

/// <summary>
/// The assistant of a standalone tool. <see cref="ToolActivated"/> is raised when the player has
/// put an ingredient in (the tool's <c>Interacted</c> while something lies in it, before the
/// hands are emptied); taking a finished result out does not raise it. <see cref="ToolFinished"/>
/// is raised when a batch is done and its result waits in the tool.
/// </summary>
public sealed class ToolAssistant : BaseAssistant
{
    private InteractableStandaloneTool? _tool;
    private Action? _onToolInteracted;
    private Action? _onStoppedCooking;
    private bool _subscribed;

    public event Action<ToolAssistant>? ToolActivated;

    public event Action<ToolAssistant>? ToolFinished;

    public InteractableStandaloneTool Tool => _tool ?? throw new InvalidOperationException("Not set up.");

    public CookingOperationAsset ToolOperation => Tool.CookingOperation;

    /// <summary>The ingredients lying in the tool, in the order they went in.</summary>
    public IReadOnlyList<IIngredient> Ingredients => Tool.Ingredients;

    public IIngredient? Output => Tool.Output;

    public bool IsCooking => Tool.IsActive;

    /// <summary>Neither cooking nor holding a finished result.</summary>
    public bool IsAvailable => !Tool.IsActive && Tool.Output is null;

    public void Construct(InteractableStandaloneTool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        _tool = tool;
    }

    /// <summary>Whether the tool is useful for the orders now (its <c>SetToolStatus</c>).</summary>
    public void SetToolInteractableStatus(bool status) => Tool.SetToolStatus(status);

    protected override void OnCreated()
    {
        _onToolInteracted = OnToolInteracted;
        _onStoppedCooking = OnStoppedCooking;
    }

    protected override void OnEnabled()
    {
        if (_tool is not null && !_subscribed)
        {
            _tool.Interacted += _onToolInteracted;
            _tool.StoppedCooking += _onStoppedCooking;
            _subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_tool is not null && _subscribed)
        {
            _tool.Interacted -= _onToolInteracted;
            _tool.StoppedCooking -= _onStoppedCooking;
            _subscribed = false;
        }
    }

    private void OnToolInteracted()
    {
        if (Tool.Ingredients.Count > 0)
        {
            ToolActivated?.Invoke(this);
        }
    }

    private void OnStoppedCooking() => ToolFinished?.Invoke(this);
}
