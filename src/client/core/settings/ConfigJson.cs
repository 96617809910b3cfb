/*
 * Turns the settings record into text and back with one set of options, and makes a loggable copy
 * of stored text. The token is kept out in two ways: a replaced getter blanks it when a record is
 * written, and a walk over the parsed nodes blanks it in text meant for the log.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Miravel.Core;

/// <summary>The stored text of the settings record: public properties, then public fields, and never the login token.</summary>
internal static class ConfigJson
{
    private const string TokenKey = nameof(GameConfig.m_token);

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { WriteTokenAsEmpty } },
    };

    public static string Write(Config record) => JsonSerializer.Serialize(record, Options);

    public static Config Read(string text) =>
        JsonSerializer.Deserialize<Config>(text, Options) ?? throw new JsonException("The settings record is null.");

    /// <summary>
    /// Covers malformed text, and also what JSON nodes throw for a duplicate key or for a root that
    /// is not an object.
    /// </summary>
    public static bool IsUnreadable(Exception error) => error is JsonException or ArgumentException or InvalidOperationException;

    /// <summary>
    /// The text with every token emptied. Nobody can tell where a malformed text has them, so none of it is shown.
    /// </summary>
    public static string ForLog(string text)
    {
        if (text == "")
            return text;
        try
        {
            var record = JsonNode.Parse(text)?.AsObject() ?? throw new JsonException();
            EmptyTokens(record);
            return record.ToJsonString(Options);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return $"({text.Length} characters that are no JSON object)";
        }
    }

    /// <summary>
    /// Goes through objects and arrays at every depth; a plain value or null has no children and
    /// ends the walk.
    /// </summary>
    private static void EmptyTokens(JsonNode? node)
    {
        if (node is JsonObject members && members.ContainsKey(TokenKey))
            members[TokenKey] = "";
        foreach (var child in (node as JsonObject)?.Select(member => member.Value) ?? node as JsonArray ?? [])
            EmptyTokens(child);
    }

    /// <summary>
    /// Only the getter is replaced, so reading still fills the token from a text that holds one.
    /// </summary>
    private static void WriteTokenAsEmpty(JsonTypeInfo type)
    {
        if (type.Type == typeof(GameConfig))
            type.Properties.Single(property => property.Name == TokenKey).Get = _ => "";
    }
}
