using System.Globalization;

namespace Miravel.Core;

/// <summary>One text of the debug store, with the local time at which it came.</summary>
public readonly record struct DebugNodeData(string m_data, DateTime m_time)
{
    /// <summary>The day in the player's own long form, then the text: the one text of the store that follows the culture.</summary>
    public override string ToString() => $"{m_time.ToString("D", CultureInfo.CurrentCulture)}  {m_data}";
}
