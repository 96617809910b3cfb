namespace Miravel.Scripting;

/// <summary>Turns a type's indexer into what a script's brackets do.</summary>
internal static class Indexers
{
    public static HostFunction? Getter(Type type, HostFunction? getItem, HostFunction? containsKey)
    {
        if (getItem is not MethodGroup indexer)
            return null;

        var probe = Collections.DictionaryArguments(type) is null ? null : containsKey;
        return new BuiltInFunction(indexer.Name, (stack, first, count) =>
        {
            // A name that is no member and no key reads as absent, as it does on the script's own objects.
            if (!TryFitKey(indexer, stack, ref first, count))
                return stack.KindOf(first + 1) == ValueKind.Text ? 0 : indexer.Invoke(stack, first, count);
            if (probe is not null && probe.Invoke(stack, first, count) == 1 && !stack.Boolean(stack.Top))
                return 0;
            return indexer.Invoke(stack, first, count);
        });
    }

    public static HostFunction? Setter(HostFunction? setItem) => setItem is not MethodGroup indexer
        ? null
        : new BuiltInFunction(indexer.Name, (stack, first, count) =>
        {
            TryFitKey(indexer, stack, ref first, count);
            return indexer.Invoke(stack, first, count);
        });

    // JavaScript turns keys into text as it pleases, so there the other spelling gets a try, as a copy of the arguments.
    private static bool TryFitKey(MethodGroup indexer, ScriptStack stack, ref int first, int count)
    {
        if (indexer.Choose(stack, first, count) is not null)
            return true;
        if (stack.IsLua)
            return false;

        var copy = stack.Top + 1;
        stack.PushCopy(first);
        if (!stack.TryPushRespelledKey(first + 1))
            return false;
        for (var rest = 2; rest < count; rest++)
            stack.PushCopy(first + rest);
        if (indexer.Choose(stack, copy, count) is null)
            return false;
        first = copy;
        return true;
    }
}
