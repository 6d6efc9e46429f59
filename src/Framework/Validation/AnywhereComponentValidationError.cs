namespace Quarvel.Validation;

/// <summary>A required component was not found among the active objects of the loaded scenes.</summary>
public sealed class AnywhereComponentValidationError : ComponentValidationErrorBase
{
    public AnywhereComponentValidationError(Type type, string? contextName = null)
        : base("Component of type " + type.Name + " was not found" + (contextName is null ? string.Empty : " (called from " + contextName + ")") + ".")
    {
    }
}
