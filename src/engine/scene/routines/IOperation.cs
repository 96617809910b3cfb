namespace Miravel.Engine;

/// <summary>Work that spans frames. A routine that yields it goes on once it is done.</summary>
public interface IOperation
{
    bool IsDone { get; }
}
