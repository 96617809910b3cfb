using System.Text.Encodings.Web;
using System.Text.Json;

namespace Miravel.Text;

/// <summary>One phrase of a language: its name, and its text wrapped as a JSON object with one member.</summary>
[SavedRecord]
public sealed class JXLocalizeTranslation
{
    /// <summary>Writes compact JSON that keeps the translated texts readable in logs.</summary>
    internal static readonly JsonSerializerOptions Written = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string phrase = "";
    public string? text;

    public JXLocalizeTranslation()
    {
    }

    /// <summary>Makes the record of one row of a language table: <paramref name="top"/> holds the column names.</summary>
    /// <remarks>Both split at every ASCII comma, which is why a translated text may hold only full-width ones.</remarks>
    public JXLocalizeTranslation(string phrase, string top, string text)
    {
        this.phrase = phrase;
        try
        {
            var (names, values) = (top.Split(','), text.Split(','));
            var columns = new Dictionary<string, string>(names.Length);
            for (var i = 0; i < names.Length; i++)
                columns.Add(names[i], values[i]);
            this.text = JsonSerializer.Serialize(columns, Written);
        }
        catch (Exception error) when (error is ArgumentException or IndexOutOfRangeException)
        {
            Log.Error("语言表字段：" + phrase + " 出错" + error);
        }
    }
}
