using System.Globalization;

namespace Miravel.Scene;

/// <summary>One step of a dialogue, as the client log records it.</summary>
[SavedRecord]
public sealed class DialogueLogData
{
    public int curDialogueId;
    public int preDialogueId;

    /// <summary>A missing text counts as 0.</summary>
    /// <exception cref="FormatException">A text is no number.</exception>
    public DialogueLogData(string? id, string? preid)
    {
        curDialogueId = Convert.ToInt32(id, CultureInfo.InvariantCulture);
        preDialogueId = Convert.ToInt32(preid, CultureInfo.InvariantCulture);
    }

    public string ToJson() => SavedJson.Write(this);
}
