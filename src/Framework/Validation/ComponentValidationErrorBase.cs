using System.Diagnostics.CodeAnalysis;

namespace Quarvel.Validation;

/// <summary>A required component was missing; the message names its type and who asked.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "The validation errors' names are fixed by the library's contract.")]
public abstract class ComponentValidationErrorBase : Exception
{
    protected ComponentValidationErrorBase(string message)
        : base(message)
    {
    }

    /// <summary>"Component of type X was not found in Y", the beginning every located error shares.</summary>
    protected static string Beginning(Type type, string contextName) =>
        "Component of type " + type.Name + " was not found in " + contextName;
}
