namespace Quarvel.Validation;

/// <summary>A required component was not found on the asking context's its own scene object.</summary>
public sealed class ComponentValidationError : ComponentValidationErrorBase
{
    public ComponentValidationError(Type type, string contextName)
        : base(Beginning(type, contextName) + ".")
    {
    }
}
