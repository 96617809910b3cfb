namespace Miravel.Packer;

/// <summary>The faults that stopped the packer, one a line, each with its file and the place in it.</summary>
public sealed class PackException(IEnumerable<string> problems) : Exception(string.Join('\n', problems))
{
    internal static void ThrowIfAny(IReadOnlyCollection<string> problems)
    {
        if (problems.Count > 0)
            throw new PackException(problems.Distinct());
    }
}
