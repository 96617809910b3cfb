using System.Collections;
using System.Text.Json.Nodes;

namespace Miravel.Core;

/// <summary>Asks the location service for one reading, and puts the outcome into the JSON that scripts expect.</summary>
internal static class GpsReading
{
    private const int MostSeconds = 20;

    public static IEnumerator Take(Action<string> callback)
    {
        var service = LocationService.Current;
        if (!service.IsEnabledByUser)
        {
            callback(Problem($"isEnabledByUser value is:{service.IsEnabledByUser} Please turn on the GPS"));
            yield break;
        }

        service.Start();
        var secondsLeft = MostSeconds;
        for (; service.Status == LocationStatus.Searching && secondsLeft > 0; secondsLeft--)
            yield return Wait.Seconds(1);

        if (secondsLeft == 0)
            callback(Problem("Init GPS service time out"));
        else
            callback(service.Fix is { } fix ? Describe(fix) : Problem("Unable to determine device location"));
    }

    private static string Problem(string text) => new JsonObject { ["content"] = text }.ToJsonString();

    private static string Describe(LocationFix fix) => new JsonObject
    {
        ["locationInfo"] = new JsonObject
        {
            ["altitude"] = fix.Altitude,
            ["horizontalAccuracy"] = fix.HorizontalAccuracy,
            ["verticalAccuracy"] = fix.VerticalAccuracy,
            ["longitude"] = fix.Longitude,
            ["latitude"] = fix.Latitude,
            ["timestamp"] = World.Current.Clock.Wall.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0,
        },
    }.ToJsonString();
}
