using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Miravel.Engine;

/// <summary>Takes the secrets out of addresses and bodies before they are logged or tracked.</summary>
public static partial class Secrets
{
    /// <summary>What stands in place of a secret.</summary>
    public const string Hidden = "***";

    private const string Words = "token|password|secret|sign|receipt";

    /// <summary>Hides every query value of one address, and the user and password before its host.</summary>
    public static string MaskUrl(string? url) =>
        url is null ? "" : QueryValueOfUrl().Replace(UserInfo().Replace(url, Hidden), Hidden);

    /// <summary>
    /// Hides the values of members and form fields with a telling name, at any depth, and the query values of any address in
    /// the text. The rest stays as written. Mask first and shorten afterwards: a cut can hide a secret's name from this.
    /// </summary>
    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";

        // Most texts have no query, no user name, no escape that could disguise a name, and no telling name.
        if (!text.AsSpan().ContainsAny(@"?&#@\") && !SecretName().IsMatch(text))
            return text;

        return (text.AsSpan().TrimStart() is ['{' or '[' or '"', ..] ? MaskJson(text) : null) ?? MaskPlainText(text);
    }

    private static string MaskPlainText(string text)
    {
        if (SecretName().IsMatch(text))
            text = NamedValue().Replace(text, "${name}" + Hidden);

        // Inside other text an address ends at a blank. One that stands alone may hold blanks that were never escaped.
        if (StartOfUrl().IsMatch(text))
            return MaskUrl(text);
        if (text.Contains('?'))
            text = QueryInText().Replace(text, query => QueryValueOfUrl().Replace(query.Value, Hidden));
        return UserInfo().Replace(text, Hidden);
    }

    /// <summary>Null when the text is no well-formed JSON.</summary>
    private static string? MaskJson(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes);
        var masked = new StringBuilder();
        var copied = 0;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName && SecretName().IsMatch(reader.GetString()!))
                {
                    reader.Read();
                    var start = reader.TokenStartIndex;
                    reader.Skip();
                    Replace(start, reader.BytesConsumed, Hidden);
                }
                else if (reader.TokenType == JsonTokenType.String)
                {
                    // A text value may be an address, or more JSON.
                    var value = reader.GetString()!;
                    if (Mask(value) is var safe && safe != value)
                        Replace(reader.TokenStartIndex, reader.BytesConsumed, safe);
                }
            }
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            return null;
        }

        return copied == 0 ? json : masked.Append(Encoding.UTF8.GetString(bytes.AsSpan(copied))).ToString();

        void Replace(long start, long end, string value)
        {
            var escaped = JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
            masked.Append(Encoding.UTF8.GetString(bytes.AsSpan(copied..(int)start)));
            masked.Append('"').Append(escaped.Value).Append('"');
            copied = (int)end;
        }
    }

    [GeneratedRegex(Words, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretName();

    // In text that cannot be parsed, the end of a nested or escaped value cannot be trusted, so all the rest goes with it.
    [GeneratedRegex(
        $$"""(?<name>(?:{{Words}})[\w.\-\[\]]{0,64}(?:\\*["']|%22)?\s*(?:[:=]|%3A|%3D)\s*)"""
        + """(?:"(?:\\.|[^"\\])*"?|'(?:\\.|[^'\\])*'?|[{\[\\].*|[^&,;}\r\n]+)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex NamedValue();

    [GeneratedRegex(@"^[\w+.\-]+://")]
    private static partial Regex StartOfUrl();

    [GeneratedRegex("""\?[^\s"'<>]+""")]
    private static partial Regex QueryInText();

    [GeneratedRegex("(?<=[?&#][^=&#?]*=)[^&]+")]
    private static partial Regex QueryValueOfUrl();

    [GeneratedRegex(@"(?<=://)[^/?#\s@]+(?=@)")]
    private static partial Regex UserInfo();
}
