using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>
/// Proves to the voice-message store that the app holds its key, without sending the key: the application id, the room and
/// the user, with an HMAC-SHA256 of them keyed by the key. The store, which holds the same key, checks it.
/// </summary>
public static class VoiceAuthBuffer
{
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    /// <summary>A JSON object of "app", "room", "user" and "mac" (Base64); empty when the user or the key is missing.</summary>
    public static byte[] Generate(int appId, string roomId, string userId, string key)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(key))
            return [];

        var mac = Sign(appId, roomId ?? "", userId, key);
        return JsonSerializer.SerializeToUtf8Bytes(new Claims(appId, roomId ?? "", userId, Convert.ToBase64String(mac)), Web);
    }

    private static byte[] Sign(int appId, string roomId, string userId, string key) =>
        HMACSHA256.HashData(
            Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{appId}\n{roomId}\n{userId}")));

    private sealed record Claims(int App, string Room, string User, string Mac);
}
