namespace Miravel.Resources;

/// <summary>The shape of a load that a routine can wait for, as the module's scripts know it.</summary>
public abstract class JXResourceRequest : IOperation
{
    public abstract bool isDone { get; }

    public abstract EngineObject? asset { get; }

    public bool keepWaiting => !isDone;

    bool IOperation.IsDone => isDone;
}
