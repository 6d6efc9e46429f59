namespace Quarvel.Validation;

/// <summary>A required component was not found on the asking context's its scene object and its ancestors.</summary>
public sealed class ParentComponentValidationError : ComponentValidationErrorBase
{
    public ParentComponentValidationError(Type type, string contextName)
        : base(Beginning(type, contextName) + " nor in its parent.")
    {
    }
}
