using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>
/// The cup of a coffee machine: it shows up when something is put in, slides from where it stood
/// when the component was created to <c>_finalPosition</c> with the brew's progress (in the physics
/// step), waits at the end while the coffee is ready (also after a look that took nothing), and goes
/// away (back to its start) once taken,
/// or at once when what was put in starts no brew. Give the tool with <see cref="Construct"/>.
/// </summary>
public sealed class CoffeeMachineVisuals : Component
{
    [Authored]
    private SceneObject _coffee = null!;

    [Authored]
    private SceneObject _finalPosition = null!;

    private Vector3 _basePosition;
    private InteractableStandaloneTool? _tool;
    private Action? _onInteracted;

    public void Construct(InteractableStandaloneTool interactableStandaloneTool)
    {
        ArgumentNullException.ThrowIfNull(interactableStandaloneTool);
        _tool = interactableStandaloneTool;
    }

    /// <summary>Sets the authored values; for machines built in code.</summary>
    internal CoffeeMachineVisuals Configure(SceneObject coffee, SceneObject finalPosition)
    {
        _coffee = coffee;
        _finalPosition = finalPosition;
        return this;
    }

    protected override void OnCreated()
    {
        if (_coffee is null || _finalPosition is null)
        {
            throw new InvalidOperationException($"{this} needs its cup and the cup's end point.");
        }

        _basePosition = _coffee.Transform.Position;
        _onInteracted = ToolOnInteracted;
    }

    protected override void OnEnabled() => Tool.Interacted += _onInteracted;

    protected override void OnDisabled()
    {
        if (_tool is not null)
        {
            _tool.Interacted -= _onInteracted;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_coffee.ActiveSelf)
        {
            return;
        }

        InteractableStandaloneTool tool = Tool;
        if (tool.IsActive)
        {
            _coffee.Transform.Position = Vector3.Lerp(_basePosition, _finalPosition.Transform.Position, tool.Progress);
        }
        else if (!tool.IsDoneAndNotTaken && tool.Output is null)
        {
            _coffee.SetActive(false);
            _coffee.Transform.Position = _basePosition;
        }
    }

    private InteractableStandaloneTool Tool => _tool ?? throw new InvalidOperationException("Not set up.");

    private void ToolOnInteracted() => _coffee.SetActive(true);
}
