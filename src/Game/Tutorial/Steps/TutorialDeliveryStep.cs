using Core.Recipes.Assistance;

namespace Core.Tutorial;

/// <summary>
/// Keeps the delivery point shut from the moment the assistants are found until it starts, then
/// points at it and opens it for good; done when a dish is handed in.
/// </summary>
public sealed class TutorialDeliveryStep : KitchenTutorialStep
{
    private DeliveryAssistant? _deliveryAssistant;
    private Action? _onDeliveried;

    public DeliveryAssistant? Delivery => _deliveryAssistant;

    public override void SetupAssistant()
    {
        Detach();
        _deliveryAssistant = LevelAssistants.DeliveryAssistant;
        if (_deliveryAssistant is null)
        {
            return;
        }

        _deliveryAssistant.SetDeliveryStatus(false);
        _deliveryAssistant.OrderDelivery.Interacted += _onDeliveried;
    }

    public override void StartTutorialStep()
    {
        DeliveryAssistant delivery = _deliveryAssistant ?? throw new InvalidOperationException($"{this} found no delivery point.");
        TutorialUIHighlighter.HighlightNextStep(delivery.HighlightTransform, StepText);
        delivery.SetDeliveryStatus(true);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onDeliveried = RaiseStepCompleted;
    }

    protected override void Detach()
    {
        if (_deliveryAssistant is not null)
        {
            _deliveryAssistant.OrderDelivery.Interacted -= _onDeliveried;
            _deliveryAssistant = null;
        }
    }
}
