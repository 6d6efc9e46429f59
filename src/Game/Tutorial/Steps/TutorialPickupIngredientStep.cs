/*
 * Runs one tutorial step around a single dispenser, found by comparing each dispenser's ingredient
 * with the authored one. SetupAssistant finds it and subscribes, StartTutorialStep highlights and
 * opens it, and the taken event completes the step. Setup must find a match before the step
 * starts, or starting throws.
 */
using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>Points at the dispenser of <c>_ingredient</c> and opens it; done when the player takes from it, which closes it again.</summary>
public sealed class TutorialPickupIngredientStep : KitchenTutorialStep
{
    [Authored]
    private PrimitiveIngredientAsset _ingredient = null!;

    private DispenserAssistant? _dispenserAssistant;
    private Action<DispenserAssistant>? _OnIngredientTaken;

    public DispenserAssistant? Dispenser => _dispenserAssistant;

    public override void SetupAssistant()
    {
        // Dropping the earlier subscription first keeps a repeated setup from completing the step
        // twice per take.
        Detach();
        IReadOnlyList<DispenserAssistant> dispensers = LevelAssistants.DispenserAssistants;
        for (int i = 0; i < dispensers.Count; i++)
        {
            if (dispensers[i].DispenserIngredient.Equals(_ingredient))
            {
                _dispenserAssistant = dispensers[i];
                _dispenserAssistant.IngredientTaken += _OnIngredientTaken;
                return;
            }
        }
    }

    public override void StartTutorialStep()
    {
        DispenserAssistant dispenser = _dispenserAssistant ?? throw new InvalidOperationException($"{this} found no dispenser of {_ingredient.Name}.");
        TutorialUIHighlighter.HighlightNextStep(dispenser.HighlightTransform, StepText);
        dispenser.SetDispenserInteractableStatus(true);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // One stored delegate serves both subscribing and unsubscribing; it must exist before
        // setup, since adding null subscribes nothing.
        _OnIngredientTaken = OnIngredientTaken;
    }

    protected override void Detach()
    {
        if (_dispenserAssistant is not null)
        {
            _dispenserAssistant.IngredientTaken -= _OnIngredientTaken;
            _dispenserAssistant = null;
        }
    }

    private void OnIngredientTaken(DispenserAssistant dispenser)
    {
        RaiseStepCompleted();
        // Uses the argument, so closing does not depend on the field still being set after
        // completion is raised.
        dispenser.SetDispenserInteractableStatus(false);
    }
}
