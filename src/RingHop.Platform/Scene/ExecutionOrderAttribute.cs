namespace RingHop.Platform;

/// <summary>
/// Sets where a component type runs within each phase of a frame: lower values run first,
/// components of equal order run in the order they were created. The default order is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order value; lower runs first.</summary>
    public int Order { get; } = order;
}
