using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Miravel.DevServer;

/// <summary>
/// The voice-message store at /voice: a client posts a recording to /voice/upload and gets its file id, and fetches it again
/// at /voice/ID. Each request carries, Base64 in "X-Voice-Auth", an authentication buffer: the application id, room and user
/// with their HMAC-SHA256 under the key of the settings file, which is checked here and never sent.
/// </summary>
public sealed class VoiceEnd(VoiceSection settings)
{
    private const string AuthHeader = "X-Voice-Auth";

    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    internal void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/voice/upload", UploadAsync);
        routes.MapGet("/voice/{id}", (string id, HttpRequest request) => !IsAuthentic(request)
            ? Results.Unauthorized()
            : Files.TryGetValue(id, out var bytes) ? Results.Bytes(bytes, "audio/ogg") : Results.NotFound());
    }

    private async Task<IResult> UploadAsync(HttpRequest request)
    {
        if (!IsAuthentic(request))
            return Results.Unauthorized();

        using var bytes = new MemoryStream();
        await request.Body.CopyToAsync(bytes);
        if (bytes.Length == 0)
            return Results.BadRequest("The recording is empty.");
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        Files[id] = bytes.ToArray();
        return Results.Json(new { fileid = id });
    }

    private bool IsAuthentic(HttpRequest request)
    {
        var buffer = new byte[1024];
        if (settings.Key.Length == 0 || request.Headers[AuthHeader].ToString() is not { Length: > 0 } header
            || !Convert.TryFromBase64String(header, buffer, out var length))
            return false;

        Claims? claims;
        try
        {
            claims = JsonSerializer.Deserialize<Claims>(buffer.AsSpan(0, length), Web);
        }
        catch (JsonException)
        {
            return false;
        }

        var mac = new byte[32];
        if (claims is null || !Convert.TryFromBase64String(claims.Mac ?? "", mac, out var macLength) || macLength != mac.Length
            || claims.App.ToString(CultureInfo.InvariantCulture) != settings.AppId)
            return false;

        var signed = string.Create(CultureInfo.InvariantCulture, $"{claims.App}\n{claims.Room}\n{claims.User}");
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(settings.Key), Encoding.UTF8.GetBytes(signed));
        return CryptographicOperations.FixedTimeEquals(mac, expected);
    }

    private sealed record Claims(int App, string? Room, string? User, string? Mac);
}

/// <summary>The section "voice" of the settings file, as the store reads it.</summary>
public sealed class VoiceSection
{
    public string AppId { get; init; } = "";

    public string Key { get; init; } = "";
}
