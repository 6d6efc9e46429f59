using Core.Interaction;
using Core.Level;
using Core.Recipes;
using Core.Recipes.Assistance;
using Engine.Content;
using Engine.Scenes;

namespace Core.Tutorial;

/// <summary>
/// Starts, freezes and resumes the tutorial level for its sequencer: the recipe assistance, its
/// markers, the order cards and the order loop go on and off together. When the level ends the
/// stored tutorial state moves one stage on. While the level is frozen a dish handed in still
/// serves its order (the order loop itself stops listening while it is off), so nothing the
/// player delivers in the hard tutorial is lost.
/// </summary>
public sealed class TutorialLevelLogicController : Component
{
    [Authored]
    private RecipeAssistant _assistant = null!;

    [Authored]
    private AssistanceHighlightSystem _highlightSystem = null!;

    [Authored]
    private LevelOrders _levelOrders = null!;

    [Authored]
    private SceneObject _recipeUI = null!;

    [Authored]
    private InteractableOrderDelivery? _orderDelivery;

    private Action? _setNextTutorialStatus;
    private Action<IIngredient>? _serveWhileFrozen;
    private bool _frozen;

    public bool IsFrozen => _frozen;

    public void StartLevel()
    {
        Resume();
        _levelOrders.StartLevel();
    }

    public void ContinueLevel()
    {
        Resume();
        _levelOrders.Enabled = true;
    }

    public void DisableLevel()
    {
        _highlightSystem.HideAllHighlights?.Invoke();
        _highlightSystem.Enabled = false;
        _assistant.Enabled = false;
        _levelOrders.Enabled = false;
        _recipeUI.SetActive(false);
        if (!_frozen && _orderDelivery is not null)
        {
            _orderDelivery.ProductReceived += _serveWhileFrozen;
        }

        _frozen = true;
    }

    public void SetNextTutorialStatus()
    {
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        status.TutorialStep = status.TutorialStep + 1;
    }

    protected override void OnCreated()
    {
        _setNextTutorialStatus = SetNextTutorialStatus;
        _serveWhileFrozen = ServeWhileFrozen;

        // The order cards wait for the level, which the first dish of the tutorial comes before.
        _recipeUI.SetActive(false);
    }

    protected override void OnEnabled() => _levelOrders.LevelEnded += _setNextTutorialStatus;

    protected override void OnDisabled()
    {
        _levelOrders.LevelEnded -= _setNextTutorialStatus;
        StopServing();
    }

    private void Resume()
    {
        StopServing();
        _highlightSystem.Enabled = true;
        _assistant.Enabled = true;
        _assistant.ResubscribeToTools();
        _recipeUI.SetActive(true);
    }

    private void StopServing()
    {
        if (_frozen && _orderDelivery is not null)
        {
            _orderDelivery.ProductReceived -= _serveWhileFrozen;
        }

        _frozen = false;
    }

    private void ServeWhileFrozen(IIngredient dish) => _levelOrders.ServeOrder(dish);
}
