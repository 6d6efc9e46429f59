namespace Quarvel.Validation;

/// <summary>A required component was not found on the asking context's its scene object and its active descendants.</summary>
public sealed class ChildrenComponentValidationError : ComponentValidationErrorBase
{
    public ChildrenComponentValidationError(Type type, string contextName)
        : base(Beginning(type, contextName) + " nor in its children.")
    {
    }
}
