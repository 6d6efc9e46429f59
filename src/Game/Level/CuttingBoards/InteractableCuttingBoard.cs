using Core.Recipes;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Interaction.Tools;

/// <summary>
/// The front of a cutting board, a continuous interactable. A cook holding an uncut ingredient
/// puts it on the empty board; while that cook (the active interactor) stays with empty hands the
/// board cuts each frame, and the cut result goes straight into the cook's hands. The trigger's
/// <see cref="OnStoppedInteraction"/> pauses the cutting until the cook interacts again.
/// Interactions the board has no use for go to the interceptors on its object and below.
/// Give the board with <see cref="Construct"/> before the component is created.
/// </summary>
public sealed class InteractableCuttingBoard : Component, IContinuousInteractable
{
    [Authored]
    private bool _forInterceptorsOnly;

    private CuttingBoard? _cuttingBoard;
    private IEntity? _activeInteractor;
    private bool _usedInCurrentRecipies = true;
    private IInteractionInterceptor _interceptor = AggregateInteractionInterceptor.Empty;

    public event Action? Interacted;

    public event Action? StoppedInteraction;

    /// <summary>While the board is useful for the orders, or an ingredient lies on it.</summary>
    public bool AcceptsInteractions => _usedInCurrentRecipies || Board.ActiveIngredient is not null;

    /// <summary>The character cutting now; null otherwise.</summary>
    public IEntity? ActiveInteractor => _activeInteractor;

    public CuttingBoard CuttingBoard => Board;

    private CuttingBoard Board => _cuttingBoard ?? throw new InvalidOperationException("Not set up.");

    public void Construct(CuttingBoard cuttingBoard)
    {
        ArgumentNullException.ThrowIfNull(cuttingBoard);
        _cuttingBoard = cuttingBoard;
    }

    /// <summary>Whether the board is useful for the orders; the assistance and the tutorial switch it.</summary>
    public void SetToolStatus(bool status) => _usedInCurrentRecipies = status;

    /// <summary>
    /// Unless the board is for interceptors only: empty hands at a board with an ingredient (to go
    /// on cutting), or an uncut ingredient in hand at an empty board. Otherwise whether an
    /// interceptor takes it.
    /// </summary>
    public bool CanInteract(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!_forInterceptorsOnly)
        {
            CuttingBoard board = Board;
            IIngredient? held = entity.Get<IngredientHolder>().HeldIngredient;
            bool boardHolds = board.ActiveIngredient is not null;
            if (held is null ? boardHolds : (!boardHolds && board.SupportsCutting(held)))
            {
                return true;
            }
        }

        return _interceptor.CanIntercept(entity);
    }

    public void Interact(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!CanInteract(entity))
        {
            return;
        }

        if (_forInterceptorsOnly)
        {
            _interceptor.Intercept(entity);
            return;
        }

        _activeInteractor = entity;
        ResumeFrameCalls();
        IngredientHolder holder = entity.Get<IngredientHolder>();
        IIngredient? held = holder.HeldIngredient;
        if (held is not null)
        {
            if (_interceptor.CanIntercept(entity))
            {
                _interceptor.Intercept(entity);
                return;
            }

            if (Board.TryStartCutting(held))
            {
                holder.HeldIngredient = null;
            }
        }
        else if (Board.ActiveIngredient is null && _interceptor.CanIntercept(entity))
        {
            _interceptor.Intercept(entity);
            return;
        }

        Interacted?.Invoke();
    }

    /// <summary>The character stopped cutting (left, or moved on); the cutting pauses if it was the active one.</summary>
    public void OnStoppedInteraction(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (ReferenceEquals(entity, _activeInteractor))
        {
            _activeInteractor = null;
        }

        StoppedInteraction?.Invoke();
    }

    /// <summary>Sets the authored values; for boards built in code.</summary>
    internal InteractableCuttingBoard Configure(bool forInterceptorsOnly)
    {
        _forInterceptorsOnly = forInterceptorsOnly;
        return this;
    }

    protected override void OnCreated() => _interceptor = AggregateInteractionInterceptor.FromChildren(this);

    protected override void OnFrame()
    {
        IEntity? interactor = _activeInteractor;
        if (interactor is null)
        {
            // Nobody cutting: idle until someone starts.
            PauseFrameCalls();
            return;
        }

        // Cutting pauses while the cook's hands are full.
        IngredientHolder holder = interactor.Get<IngredientHolder>();
        if (holder.HeldIngredient is not null)
        {
            return;
        }

        if (Board.Cut(World!.Time.DeltaTime, out IIngredient? result))
        {
            holder.HeldIngredient = result;
            OnStoppedInteraction(interactor);
            _activeInteractor = null;
        }
    }
}
