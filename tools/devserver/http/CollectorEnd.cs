/*
 * Answers tracking posts and keeps the accepted records in memory, in a concurrent queue because
 * requests can overlap. CollectAsync checks the form, then parses its "data", and enqueues only
 * after both succeed, so a refused post leaves nothing in Records. CollectedRecord looks its
 * values up in the parsed JSON at each call.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Miravel.DevServer;

/// <summary>The analytics collector: one form post to /sync_data for each tracking record.</summary>
public sealed class CollectorEnd(Action<string> log)
{
    private readonly ConcurrentQueue<CollectedRecord> _records = new();

    /// <summary>The accepted records, in order of arrival.</summary>
    public IReadOnlyList<CollectedRecord> Records => [.. _records];

    internal void Map(IEndpointRouteBuilder routes) => routes.MapPost("/sync_data", CollectAsync);

    private async Task<IResult> CollectAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return Results.BadRequest("A form is expected.");

        var form = await request.ReadFormAsync();
        // A missing field reads as an empty text rather than throwing, so the check below refuses
        // it too.
        var appId = form["appid"].ToString();
        if (appId.Length == 0 || form["client"] != "0")
            return Results.BadRequest("The form needs an \"appid\", and \"client\" set to 0.");

        try
        {
            var data = JsonElement.Parse(form["data"].ToString());
            _records.Enqueue(new CollectedRecord(appId, data));
            log($"tracked {data}");
            return Results.Json(new { code = 0 });
        }
        catch (JsonException)
        {
            return Results.BadRequest("\"data\" is no JSON.");
        }
    }
}

/// <summary>One tracking record as the collector received it.</summary>
public sealed record CollectedRecord(string AppId, JsonElement Data)
{
    /// <summary>
    /// Any valid JSON is accepted on arrival, so this throws if the record lacks the name; null
    /// means that the value itself is a JSON null.
    /// </summary>
    public string? EventName => Data.GetProperty("#event_name").GetString();

    public string? Property(string name) => Data.GetProperty("properties").GetProperty(name).GetString();
}
