namespace Miravel.Scripting;

/// <summary>
/// The scale on which overloads compete: the further a conversion is from what the script gave, the more it costs.
/// </summary>
internal static class Cost
{
    public const int Exact = 0;

    /// <summary>One place down in an order of preference, such as long after int.</summary>
    public const int Step = 4;

    public const int DefaultValue = 1;
    public const int Generic = 2;
    public const int Extension = 2;
    public const int Spread = 3;

    /// <summary>A change of kind: a name to an enum, a whole float to an integer, a table to a list.</summary>
    public const int Converted = 40;

    public const int AsObject = 200;

    /// <summary>Any cost from here up is a refusal, so costs can be added without checking each.</summary>
    public const int NoFit = 1 << 20;
}
