namespace Miravel.Scripting;

/// <summary>The overloads that share a name. A call goes to the cheapest fit, and to the first declared among equals.</summary>
internal sealed class MethodGroup(string name, Candidate[] candidates) : HostFunction(name)
{
    /// <summary>
    /// Most names have one overload, which checks the arguments as it reads them, so there is nothing to choose.
    /// </summary>
    public Overload? Only { get; } = candidates is [Overload only] ? only : null;

    public override int Invoke(ScriptStack stack, int first, int count)
    {
        var results = (Only ?? Choose(stack, first, count))?.Invoke(stack, first, count) ?? Overload.Refused;
        return results != Overload.Refused ? results : throw Mismatch(stack, first, count);
    }

    public Overload? Choose(ScriptStack stack, int first, int count)
    {
        Overload? best = null;
        var lowest = Cost.NoFit;
        foreach (var candidate in candidates)
        {
            var cost = candidate.Fit(stack, first, count, out var overload);
            if (cost < lowest)
                (best, lowest) = (overload, cost);
        }

        return best;
    }

    private ScriptValueException Mismatch(ScriptStack stack, int first, int count)
    {
        if (candidates.Length == 0)
            return new ScriptValueException("scripts cannot call this");

        if (candidates[0].HasSelf)
        {
            if (count == 0 || !candidates.Any(candidate => candidate.AcceptsSelf(stack, first)))
            {
                var got = count == 0 ? "nothing" : stack.Describe(first);
                return new ScriptValueException($"expected its object but got {got}{(stack.IsLua ? " (call it with ':')" : "")}");
            }

            first++;
            count--;
        }

        var expected = string.Join(" or ", candidates.Select(candidate => $"({candidate.Signature})").Distinct());
        var given = string.Join(", ", Enumerable.Range(first, count).Select(stack.Describe));
        return new ScriptValueException($"expected {expected} but got ({given})");
    }
}
