namespace Miravel.Core;

/// <summary>One row of the scripts' table of clips.</summary>
public interface AudioConfigDef
{
    int id { get; }

    string? name { get; }

    /// <summary>The name of the mixer group.</summary>
    string? mixer { get; }

    /// <summary>In percent.</summary>
    int vol { get; }
}
