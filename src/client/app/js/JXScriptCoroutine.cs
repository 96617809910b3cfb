using System.Collections;

namespace Miravel.App;

/// <summary>Lets the engine drive a script's generator as a routine.</summary>
public static class JXScriptCoroutine
{
    public static IEnumerator Generator(Func<object?> next, Func<bool> done)
    {
        do
            yield return next();
        while (!done());
    }
}
