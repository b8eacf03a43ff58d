namespace Platform.Scenes;

/// <summary>
/// Runs this component type's start, fixed-step, update and late-update callbacks before (lower) or after
/// (higher) other types, across objects. The default is 0; within one order, creation order decides.
/// Use it only where one component must read another's result in the same frame (input before the character).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
