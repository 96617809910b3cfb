namespace Miravel.DevServer;

/// <summary>The sensitive-word filter: /filter?text=... answers the text with each blocked word starred out.</summary>
internal sealed class WordFilterEnd(string[] blockedWords)
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapGet("/filter", (string? text) => text is null
        ? Results.Json(new { errno = 1 })
        : Results.Json(new { errno = 0, data = new { output = blockedWords.Aggregate(text, StarOut) } }));

    private static string StarOut(string text, string word) =>
        text.Replace(word, new string('*', word.Length), StringComparison.OrdinalIgnoreCase);
}
