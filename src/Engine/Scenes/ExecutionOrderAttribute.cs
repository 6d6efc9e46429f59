namespace Engine.Scenes;

/// <summary>
/// Orders a component type's lifecycle calls against other types: lower runs first; the default
/// is 0. Within one order value calls follow the hierarchy.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
