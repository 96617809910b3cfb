using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>The answers of the services that no desktop has. Only the device profile can make one a success.</summary>
internal sealed class ScriptedAnswers(World world)
{
    /// <summary>The name of the scene object that the host game's answers are addressed to.</summary>
    private const string HostListener = "SDKCallBackListener";

    private const string Refusal = """{"success":"false"}""";

    public string For(string method) => world.Device.SdkAnswers.GetValueOrDefault(method) switch
    {
        null => Refusal,
        JsonValue text when text.GetValueKind() == JsonValueKind.String => text.GetValue<string>(),
        var json => json.ToJsonString(),
    };

    /// <summary>By the rule that the game judges answers by: an empty one, or "success" holding the text "true".</summary>
    public bool Succeeds(string method) => For(method) is var answer
        && (answer.Length == 0
            || (AsJson(answer) is JsonObject members && members["success"]?.ToJsonString() == "\"true\""));

    /// <summary>For a service that sends no answer: fails the call unless the profile scripts its success.</summary>
    public void Require(string method)
    {
        if (!Succeeds(method))
            throw new JavaException($"java.lang.UnsupportedOperationException: {method} is not available on this device");
    }

    /// <summary>Sends the method's answer to the host game, in a later frame.</summary>
    public void AnswerHost(string method, string message) => TellHost(message, For(method));

    public void TellHost(string message, string text) => world.Messages.Send(HostListener, message, text);

    /// <summary>Sends the method's answer to the module, in a later frame, as the data of a named event.</summary>
    public void AnswerModule(string method, string eventName)
    {
        var answer = For(method);
        var message = new JsonObject { ["event"] = eventName, ["data"] = AsJson(answer) ?? answer };
        world.Messages.Send("JXOverseaManager", "DataCallback", message.ToJsonString());
    }

    private static JsonNode? AsJson(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
