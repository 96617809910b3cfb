/*
 * Holds uploads in a concurrent dictionary by name and serves them from it. A name comes either
 * from the path, with the raw body as content, or from the file name in a multipart form; both
 * ways end in StoreAsync, where a later upload replaces an earlier one of the same name.
 */
using System.Collections.Concurrent;

namespace Miravel.DevServer;

/// <summary>Keeps what players upload, in memory, and hands it out again at /ugc/NAME.</summary>
public sealed class UserContentEnd
{
    public ConcurrentDictionary<string, byte[]> Items { get; } = new();

    internal void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/ugc/{name}", (string name) =>
            Items.TryGetValue(name, out var bytes) ? Results.Bytes(bytes) : Results.NotFound());
        routes.MapPost("/ugc/{name}", (string name, HttpRequest request) => StoreAsync(name, request.Body));
        routes.MapPost("/ugc", StoreFormFileAsync);
    }

    private async Task<IResult> StoreFormFileAsync(HttpRequest request)
    {
        // The content type is tested first because ReadFormAsync throws when the request is no
        // form.
        if (!request.HasFormContentType || (await request.ReadFormAsync()).Files["file"] is not { } file)
            return Results.BadRequest("A multipart form with the field \"file\" is expected.");

        await using var content = file.OpenReadStream();
        return await StoreAsync(file.FileName, content);
    }

    private async Task<IResult> StoreAsync(string name, Stream content)
    {
        using var bytes = new MemoryStream();
        await content.CopyToAsync(bytes);
        // Stored only once the whole content is copied, so an upload that breaks off leaves the
        // earlier item in place.
        Items[name] = bytes.ToArray();
        return Results.Json(new { name, size = bytes.Length });
    }
}
