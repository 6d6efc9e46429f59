using Engine.Scenes;

namespace Core.Recipes.Assistance;

/// <summary>
/// Collects the level's assistants in its first frame (<see cref="FoundAssistants"/>): the
/// cutting boards, the dispensers, the tools by operation and the delivery point. It switches
/// every board, dispenser and tool off, so that the recipe assistant or the tutorial decides
/// what the player may use, and then raises <see cref="AssistancesFound"/>.
/// </summary>
public sealed class FindLevelAssistants : Component
{
    private static readonly IReadOnlyDictionary<CookingOperationAsset, List<ToolAssistant>> NoTools =
        new Dictionary<CookingOperationAsset, List<ToolAssistant>>();

    private Dictionary<CookingOperationAsset, List<ToolAssistant>>? _toolsDictionary;
    private List<CookingOperationAsset> _toolOperations = new();
    private DeliveryAssistant? _delivery;
    private List<DispenserAssistant> _dispenserAssistants = new();
    private List<CuttingBoardAssistant> _cuttingBoards = new();

    public event Action? AssistancesFound;

    /// <summary>The tool assistants of each operation (by identity), each list in search order.</summary>
    public IReadOnlyDictionary<CookingOperationAsset, List<ToolAssistant>> ToolDictionary =>
        (IReadOnlyDictionary<CookingOperationAsset, List<ToolAssistant>>?)_toolsDictionary ?? NoTools;

    /// <summary>The keys of <see cref="ToolDictionary"/> in the order they were first found.</summary>
    public IReadOnlyList<CookingOperationAsset> ToolOperations => _toolOperations;

    public DeliveryAssistant? DeliveryAssistant => _delivery;

    public IReadOnlyList<DispenserAssistant> DispenserAssistants => _dispenserAssistants;

    public IReadOnlyList<CuttingBoardAssistant> CuttingBoardAssistants => _cuttingBoards;

    /// <summary>True once <see cref="FoundAssistants"/> has run.</summary>
    public bool HasFound => _toolsDictionary is not null;

    /// <summary>The tools of <paramref name="operation"/>; empty when the level has none.</summary>
    public IReadOnlyList<ToolAssistant> ToolsOf(CookingOperationAsset operation) =>
        _toolsDictionary is not null && _toolsDictionary.TryGetValue(operation, out List<ToolAssistant>? tools) ? tools : Array.Empty<ToolAssistant>();

    /// <summary>Finds every active assistant afresh, switches their objects off and raises <see cref="AssistancesFound"/>.</summary>
    public void FoundAssistants()
    {
        World world = RequireWorld;
        var boards = new List<CuttingBoardAssistant>();
        world.FindAll(boards);
        var dispensers = new List<DispenserAssistant>();
        world.FindAll(dispensers);
        var tools = new List<ToolAssistant>();
        world.FindAll(tools);

        var dictionary = new Dictionary<CookingOperationAsset, List<ToolAssistant>>(ReferenceEqualityComparer.Instance);
        var operations = new List<CookingOperationAsset>();
        foreach (ToolAssistant tool in tools)
        {
            CookingOperationAsset operation = tool.ToolOperation;
            if (!dictionary.TryGetValue(operation, out List<ToolAssistant>? list))
            {
                list = new List<ToolAssistant>();
                dictionary.Add(operation, list);
                operations.Add(operation);
            }

            list.Add(tool);
        }

        _cuttingBoards = boards;
        _dispenserAssistants = dispensers;
        _toolsDictionary = dictionary;
        _toolOperations = operations;
        _delivery = world.FindFirst<DeliveryAssistant>();

        foreach (CuttingBoardAssistant board in boards)
        {
            board.SetToolInteractableStatus(false);
        }

        foreach (DispenserAssistant dispenser in dispensers)
        {
            dispenser.SetDispenserInteractableStatus(false);
        }

        foreach (ToolAssistant tool in tools)
        {
            tool.SetToolInteractableStatus(false);
        }

        AssistancesFound?.Invoke();
    }

    protected override void OnStart() => FoundAssistants();
}
