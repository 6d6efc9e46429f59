namespace Engine.Content;

/// <summary>
/// Marks a field that content files may set. Nothing else on a component or asset is reachable
/// from content, so a file can never touch a component's inner state.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
