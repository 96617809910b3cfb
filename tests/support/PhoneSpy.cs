using System.Globalization;

namespace Miravel.TestSupport;

/// <summary>Watches what the running world asks of the phone, and plays the host's part in opening addresses.</summary>
public sealed class PhoneSpy : IUrlOpener
{
    public PhoneSpy()
    {
        World.Current.Provide<IUrlOpener>(this);
        World.Current.Service<JavaBridge>().Calling += (method, arguments) => JavaCalls.Add(
            $"{method}({string.Join(", ", arguments.Select(value => Convert.ToString(value, CultureInfo.InvariantCulture)))})");
    }

    /// <summary>Each call in the form "setFlags(2048, -1)".</summary>
    public List<string> JavaCalls { get; } = [];

    public List<string> OpenedUrls { get; } = [];

    public string[] CallsOf(params string[] methods) => [.. JavaCalls.Where(call => methods.Contains(call.Split('(')[0]))];

    bool IUrlOpener.Open(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
