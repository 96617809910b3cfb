using System.Collections;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Runs routines for code that has no scene object of its own.</summary>
public sealed class CoroutineLoader : MonoSingleInstanceDontDestroy<CoroutineLoader>
{
    public void Do(Func<IEnumerator> factory) => StartRoutine(factory());

    /// <summary>Its routines outlive a reset.</summary>
    public override void Release()
    {
    }
}
