using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Polls operations in the order of their adding. The host shell calls <see cref="Update"/> once a frame.</summary>
public sealed class AsyncOperationManager : SingleInstance<AsyncOperationManager>
{
    private readonly LinkedList<IAsyncOperation> m_working = [];
    private readonly LinkedList<IAsyncOperation> m_remove = [];
    private readonly LinkedList<IAsyncOperation> m_addwaiting = [];
    private bool m_workingState;

    /// <summary>The operation is first checked in the next update, also when this is called during one.</summary>
    public void Add(IAsyncOperation operation) => m_addwaiting.AddLast(operation);

    /// <summary>During an update this takes effect only at its end, so the operation may still finish in it.</summary>
    public void Remove(IAsyncOperation operation)
    {
        if (m_remove.Contains(operation))
            return;
        m_addwaiting.Remove(operation);
        if (!m_workingState)
            m_working.Remove(operation);
        else if (m_working.Contains(operation))
            m_remove.AddLast(operation);
    }

    /// <summary>An exception from a check or a finish ends this frame's walk and reaches the caller.</summary>
    public void Update()
    {
        while (m_addwaiting.First is { } admitted)
        {
            m_addwaiting.Remove(admitted);
            m_working.AddLast(admitted);
        }

        m_workingState = true;
        try
        {
            Walk();
        }
        finally
        {
            m_workingState = false;
            foreach (var operation in m_remove)
                m_working.Remove(operation);
            m_remove.Clear();
        }
    }

    /// <summary>Drops every pending operation without finishing it.</summary>
    public override void OnReleaseAll()
    {
        m_working.Clear();
        m_remove.Clear();
        m_addwaiting.Clear();
    }

    // A reset inside a check or a finish empties the list, which leaves its nodes without a list and ends the walk.
    private void Walk()
    {
        for (var node = m_working.First; node?.List is not null;)
        {
            var next = node.Next;
            if (node.Value.Check() && node.List is not null)
            {
                // Out first: a finish that throws must not run again every frame.
                m_working.Remove(node);
                node.Value.Finish();
            }
            node = next;
        }
    }
}
