using Core.Tools;

namespace Core.Recipes;

/// <summary>
/// A processed ingredient: an authored base, a set of applied operations and the tool that worked
/// on it last. Immutable: applying an operation or a tool gives another value (made once per
/// operation or tool and then reused).
/// </summary>
public sealed class RuntimeIngredient : IIngredient
{
    private readonly HashSet<ICookingOperation> _appliedOperations = new();
    private DerivedIngredients? _derived;

    /// <summary>The authored base with nothing applied.</summary>
    public RuntimeIngredient(IPrimitiveIngredient baseIngredient)
    {
        ArgumentNullException.ThrowIfNull(baseIngredient);
        BaseIngredient = baseIngredient;
    }

    /// <summary>The authored base with one operation applied (and the base's tool and operations, if any).</summary>
    public RuntimeIngredient(IPrimitiveIngredient baseIngredient, ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(baseIngredient);
        BaseIngredient = baseIngredient;
        _appliedOperations.UnionWith(baseIngredient.AppliedOperations);
        _appliedOperations.Add(operation);
        AppliedTool = baseIngredient.AppliedTool;
    }

    /// <summary>The authored base worked on by a tool.</summary>
    public RuntimeIngredient(IPrimitiveIngredient baseIngredient, ToolAsset appliedTool)
    {
        ArgumentNullException.ThrowIfNull(appliedTool);
        ArgumentNullException.ThrowIfNull(baseIngredient);
        AppliedTool = appliedTool;
        BaseIngredient = baseIngredient;
        _appliedOperations.UnionWith(baseIngredient.AppliedOperations);
    }

    /// <summary>A value with the same base and operations as another, worked on by a new tool.</summary>
    public RuntimeIngredient(IIngredient baseIngredient, ToolAsset appliedTool)
    {
        ArgumentNullException.ThrowIfNull(baseIngredient);
        ArgumentNullException.ThrowIfNull(appliedTool);
        BaseIngredient = baseIngredient.BaseIngredient;
        _appliedOperations.UnionWith(baseIngredient.AppliedOperations);
        AppliedTool = appliedTool;
    }

    /// <summary>Another value with one more operation; its tool stays.</summary>
    public RuntimeIngredient(IIngredient source, ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(operation);
        BaseIngredient = source.BaseIngredient;
        _appliedOperations.UnionWith(source.AppliedOperations);
        _appliedOperations.Add(operation);
        AppliedTool = source.AppliedTool;
    }

    public IPrimitiveIngredient? BaseIngredient { get; }

    public ToolAsset? AppliedTool { get; }

    public IReadOnlyCollection<ICookingOperation> AppliedOperations => _appliedOperations;

    public IIngredient Apply(ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return Derived.GetOrMake(
            this,
            operation,
            isTool: false,
            static (RuntimeIngredient source, ICookingOperation op) => new RuntimeIngredient((IIngredient)source, op));
    }

    public IIngredient ApplyTool(ToolAsset toolAsset)
    {
        ArgumentNullException.ThrowIfNull(toolAsset);
        return Derived.GetOrMake(
            this,
            toolAsset,
            isTool: true,
            static (RuntimeIngredient source, ToolAsset tool) => new RuntimeIngredient((IIngredient)source, tool));
    }

    public bool ContainsOperation(ICookingOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return _appliedOperations.Contains(operation);
    }

    /// <summary>Always the authored base's answer, whatever has been applied already.</summary>
    public bool Supports(ICookingOperation operation) =>
        BaseIngredient is not null && BaseIngredient.Supports(operation);

    public bool Equals(IIngredient? other)
    {
        if (other is null)
        {
            return false;
        }

        if (ReferenceEquals(other, this))
        {
            return true;
        }

        if (other is IPrimitiveIngredient primitive)
        {
            return _appliedOperations.Count == 0 && ReferenceEquals(BaseIngredient, primitive);
        }

        if (!ReferenceEquals(BaseIngredient, other.BaseIngredient) || _appliedOperations.Count != other.AppliedOperations.Count)
        {
            return false;
        }

        foreach (ICookingOperation operation in _appliedOperations)
        {
            if (!other.ContainsOperation(operation))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is IIngredient ingredient && Equals(ingredient);

    public override int GetHashCode() => BaseIngredient is null ? 0 : BaseIngredient.GetHashCode() ^ _appliedOperations.Count;

    private DerivedIngredients Derived => LazyInitializer.EnsureInitialized(ref _derived);

    public override string ToString()
    {
        string name = BaseIngredient is PrimitiveIngredientAsset asset ? asset.Name : "?";
        return _appliedOperations.Count == 0 ? name : $"{name} ({string.Join(", ", _appliedOperations)})";
    }
}
