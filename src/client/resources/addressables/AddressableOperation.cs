using System.Collections;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Work on the downloadable bundles that ends in a later frame. It runs on the main thread, a step a frame.</summary>
public class AddressableOperation : IOperation
{
    /// <summary>A step may hand over to another, which runs to its end first.</summary>
    private readonly Stack<IEnumerator> _steps = new();
    private Action<AddressableOperation>? _completed;

    internal AddressableOperation(Func<AddressableOperation, IEnumerator> work)
    {
        _steps.Push(work(this));
        _ = new BaseAsyncOperation(Step, Finish);
    }

    public bool IsDone { get; private set; }

    /// <summary>Why the operation failed; null while it runs and when it succeeded.</summary>
    public string? Error { get; internal set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>From 0 to 1, and 1 only once the operation is done.</summary>
    public float PercentComplete => IsDone ? 1 : Math.Min(DownloadFraction, 0.99f);

    /// <summary>The share of the bytes to download that have arrived, from 0 to 1.</summary>
    public float DownloadFraction { get; internal set; }

    /// <summary>Runs the callback once the operation is done, at once if it is.</summary>
    public void OnCompleted(Action<AddressableOperation>? callback)
    {
        if (IsDone)
            Guarded.Raise(callback, this);
        else
            _completed += callback;
    }

    internal void Fail(string error)
    {
        Error ??= error;
        DebugHelper.LogError(error, DebugTypeEnum.ResourseLog);
    }

    private bool Step()
    {
        try
        {
            while (Error is null && _steps.TryPeek(out var step))
            {
                if (!step.MoveNext())
                    _steps.Pop();
                else if (step.Current is IEnumerator inner)
                    _steps.Push(inner);
                else
                    return false;
            }
        }
        catch (Exception error) when (error is InvalidDataException || FileTree.IsFailure(error))
        {
            Fail(error.Message);
        }

        IsDone = true;
        return true;
    }

    private void Finish()
    {
        var completed = _completed;
        _completed = null;
        Guarded.Raise(completed, this);
    }
}

/// <summary>An <see cref="AddressableOperation"/> with an answer.</summary>
public sealed class AddressableOperation<T> : AddressableOperation
{
    internal AddressableOperation(T result, Func<AddressableOperation<T>, IEnumerator> work)
        : base(operation => work((AddressableOperation<T>)operation)) => Result = result;

    public T Result { get; internal set; }
}
