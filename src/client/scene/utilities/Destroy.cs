using System.Collections;
using Miravel.Core;
using Miravel.Engine;

namespace MiravelEngine;

/// <summary>Removes its object a fixed time after it starts.</summary>
public sealed class Destroy : Behaviour
{
    public float m_time = 3;

    protected override void OnStarted() => Owner.Destroy(m_time);

    /// <summary>The same with a log line, as a routine; scripts may start it, nothing here does.</summary>
    public IEnumerator Wait(float t)
    {
        yield return Miravel.Engine.Wait.Seconds(t);
        DebugHelper.LogInfo("Time over.");
        Owner.Destroy();
    }
}
