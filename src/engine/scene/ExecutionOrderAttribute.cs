namespace Miravel.Engine;

/// <summary>Behaviours of a lower order are created, started and ticked first. The default is 0.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
