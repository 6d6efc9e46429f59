using Core.Level;
using Engine.Content;
using Engine.Scenes;

namespace Core.UI.RecipePlanes;

/// <summary>
/// The row of order cards. While enabled it shows a card for every order that arrives and takes
/// the card back when its order is solved or expires (an expired order's card first shakes red and
/// leaves, <see cref="RecipePlaneExpireAnimation"/>). Cards come in two sizes (three or more
/// inputs make a big one) and are never destroyed: a returned card is switched off, reset and
/// kept in the pool of its size, and the next order of that size takes the card returned last
/// before a new one is made from the template. When it first runs it makes as many cards of each size as orders may
/// be active at once, so orders arriving during play make none. Receives the level's orders
/// through <see cref="Construct"/>.
/// </summary>
public sealed class UIRecipeList : Component
{
    /// <summary>Recipes with at least this many inputs get a big card.</summary>
    public const int BigCardInputs = 3;

    [Authored]
    private Template _smallUIRecipePlane = null!;

    [Authored]
    private Template _bigUIRecipePlane = null!;

    private readonly List<UIRecipePlane> _inactiveSmallRecipePlanes = new();
    private readonly List<UIRecipePlane> _inactiveBigRecipePlanes = new();
    private readonly List<UIRecipePlane> _activeRecipePlanes = new();
    private LevelOrders? _levelOrders;
    private Action<RuntimeOrder>? _addNewRecipeUI;
    private Action<RuntimeOrder>? _deleteRecipePlane;
    private Action<RuntimeOrder>? _expireRecipePlane;
    private Action<UIRecipePlane>? _returnToPool;

    /// <summary>The cards on show, in the order they were shown.</summary>
    public IReadOnlyList<UIRecipePlane> ActiveRecipePlanes => _activeRecipePlanes;

    public IReadOnlyList<UIRecipePlane> InactiveSmallRecipePlanes => _inactiveSmallRecipePlanes;

    public IReadOnlyList<UIRecipePlane> InactiveBigRecipePlanes => _inactiveBigRecipePlanes;

    public void Construct(LevelOrders levelOrders) =>
        _levelOrders = levelOrders ?? throw new ArgumentNullException(nameof(levelOrders));

    /// <summary>Shows a card for <paramref name="runtimeOrder"/> at the end of the row.</summary>
    public void AddNewRecipeUI(RuntimeOrder runtimeOrder)
    {
        ArgumentNullException.ThrowIfNull(runtimeOrder);
        bool isBig = (runtimeOrder.Config.Recipe?.InputsCount ?? 0) >= BigCardInputs;
        List<UIRecipePlane> pool = isBig ? _inactiveBigRecipePlanes : _inactiveSmallRecipePlanes;
        UIRecipePlane plane;
        if (pool.Count > 0)
        {
            // The card returned last goes out first.
            plane = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            plane = MakeCard(isBig);
        }

        plane.SetRecipe(runtimeOrder, isBig);
        plane.Transform.SetAsLastSibling();
        plane.SceneObject.SetActive(true);
        _activeRecipePlanes.Add(plane);
    }

    /// <summary>Takes back the card showing <paramref name="runtimeOrder"/>; nothing happens when no card shows it.</summary>
    public void DeleteRecipePlane(RuntimeOrder runtimeOrder)
    {
        ArgumentNullException.ThrowIfNull(runtimeOrder);
        for (int i = 0; i < _activeRecipePlanes.Count; i++)
        {
            UIRecipePlane plane = _activeRecipePlanes[i];
            if (!ReferenceEquals(plane.RuntimeOrder, runtimeOrder))
            {
                continue;
            }

            _activeRecipePlanes.RemoveAt(i);
            ReturnToPool(plane);
            return;
        }
    }

    /// <summary>
    /// Takes back the card of an order that ran out. A card with a
    /// <see cref="RecipePlaneExpireAnimation"/> first shakes and leaves (it is no longer among the
    /// cards on show meanwhile, so no order can take it) and goes to its pool when the animation
    /// ends; any other card goes at once, as a solved order's does.
    /// </summary>
    public void ExpireRecipePlane(RuntimeOrder runtimeOrder)
    {
        ArgumentNullException.ThrowIfNull(runtimeOrder);
        for (int i = 0; i < _activeRecipePlanes.Count; i++)
        {
            UIRecipePlane plane = _activeRecipePlanes[i];
            if (!ReferenceEquals(plane.RuntimeOrder, runtimeOrder))
            {
                continue;
            }

            _activeRecipePlanes.RemoveAt(i);
            if (plane.TryGetComponent(out RecipePlaneExpireAnimation animation) && plane.IsActiveAndEnabled)
            {
                animation.Play(plane, _returnToPool!);
            }
            else
            {
                ReturnToPool(plane);
            }

            return;
        }
    }

    private void ReturnToPool(UIRecipePlane plane)
    {
        plane.SceneObject.SetActive(false);
        plane.ResetPlane();
        List<UIRecipePlane> pool = plane.IsBig ? _inactiveBigRecipePlanes : _inactiveSmallRecipePlanes;
        if (!pool.Contains(plane))
        {
            pool.Add(plane);
        }
    }

    protected override void OnStart()
    {
        int cards = _levelOrders?.OrdersLimit ?? 0;
        int inputs = MostInputs();
        _activeRecipePlanes.EnsureCapacity(cards);
        for (int i = _inactiveSmallRecipePlanes.Count; i < cards; i++)
        {
            _inactiveSmallRecipePlanes.Add(Pooled(MakeCard(isBig: false), Math.Min(inputs, BigCardInputs - 1)));
        }

        for (int i = _inactiveBigRecipePlanes.Count; i < cards; i++)
        {
            _inactiveBigRecipePlanes.Add(Pooled(MakeCard(isBig: true), inputs));
        }
    }

    protected override void OnCreated()
    {
        _addNewRecipeUI = AddNewRecipeUI;
        _deleteRecipePlane = DeleteRecipePlane;
        _expireRecipePlane = ExpireRecipePlane;
        _returnToPool = ReturnToPool;
    }

    protected override void OnEnabled()
    {
        LevelOrders levelOrders = _levelOrders ?? throw new InvalidOperationException("Not set up.");
        levelOrders.OrderAdded += _addNewRecipeUI;
        levelOrders.OrderExpired += _expireRecipePlane;
        levelOrders.OrderSolved += _deleteRecipePlane;
    }

    protected override void OnDisabled()
    {
        if (_levelOrders is null)
        {
            return;
        }

        _levelOrders.OrderAdded -= _addNewRecipeUI;
        _levelOrders.OrderExpired -= _expireRecipePlane;
        _levelOrders.OrderSolved -= _deleteRecipePlane;
    }

    private static UIRecipePlane Pooled(UIRecipePlane plane, int inputs)
    {
        plane.PrepareElements(inputs);
        plane.SceneObject.SetActive(false);
        return plane;
    }

    // The most inputs any order of the level's configuration has.
    private int MostInputs()
    {
        OrderConfig[]? orders = _levelOrders?.LevelConfig?.Orders;
        int most = 0;
        for (int i = 0; orders is not null && i < orders.Length; i++)
        {
            most = Math.Max(most, orders[i].Recipe?.InputsCount ?? 0);
        }

        return most;
    }

    private UIRecipePlane MakeCard(bool isBig)
    {
        Template template = isBig ? _bigUIRecipePlane : _smallUIRecipePlane;
        SceneObject card = RequireWorld.Instantiate(template, SceneObject);
        return card.GetComponent<UIRecipePlane>()
            ?? throw new InvalidOperationException($"{template} has no {nameof(UIRecipePlane)} on its root.");
    }
}
