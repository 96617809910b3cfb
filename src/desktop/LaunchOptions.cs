/*
 * Turns the argument array into a record of settings and hands it to a callback that runs the
 * game. Parse declares the options, lets System.CommandLine read them, and runs the callback only
 * if no error was found. ParseSize and ParseFrames work during that reading and report bad text
 * through AddError, so a bad value ends on the same path as an unknown option.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Miravel.Desktop;

/// <summary>The executable's command line.</summary>
internal sealed record LaunchOptions(string Content, string? Data, string? Device, WindowSize Size, int? Frames, string? Screenshot)
{
    /// <summary>Calls <paramref name="run"/> unless the arguments are wrong or ask for help. Returns the exit code.</summary>
    public static int Parse(string[] args, Func<LaunchOptions, int> run)
    {
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "The packed content, as the packer writes it. Default: 'content' beside the program.",
        };
        var data = new Option<string>("--data")
        {
            HelpName = "DIR",
            Description = "Where the game makes its folder 'Miravel'. Default: the user's application-data folder.",
        };
        var device = new Option<string>("--device")
        {
            HelpName = "FILE",
            Description = $"The device profile. Default: '{DeviceProfile.FileName}' in the content, if it is there.",
        };
        var size = new Option<WindowSize>("--size")
        {
            HelpName = "WxH",
            Description = "The window's size.",
            DefaultValueFactory = _ => new WindowSize(540, 960),
            CustomParser = ParseSize,
        };
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "Quit after N frames.", CustomParser = ParseFrames };
        var screenshot = new Option<string>("--screenshot") { HelpName = "FILE", Description = "Save the last frame as a PNG." };

        var command = new RootCommand("The Miravel game client.") { content, data, device, size, frames, screenshot };
        // Content alone gets its default here, beside the program rather than in the working
        // directory; data, device, frames and screenshot stay null when not given. The number that
        // run returns becomes the result of Invoke.
        command.SetAction(given => run(new LaunchOptions(
            given.GetValue(content) ?? Path.Combine(AppContext.BaseDirectory, "content"),
            given.GetValue(data),
            given.GetValue(device),
            given.GetValue(size),
            given.GetValue(frames),
            given.GetValue(screenshot))));
        // A wrong option gets one line, as any other failure to start does, rather than the whole help.
        var parsed = command.Parse(args);
        if (parsed.Errors is [var first, ..])
        {
            Console.Error.WriteLine($"miravel: {first.Message} See --help.");
            return 1;
        }
        return parsed.Invoke();
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        // The split must give exactly two parts: '540x960' passes, while '540', '540x' and '1x2x3'
        // are refused. The limit holds for the longer side, so 8192x1 passes and 8193x1 does not.
        if (result.Tokens[0].Value.Split('x', 'X') is [var w, var h] && Positive(w) is { } width && Positive(h) is { } height
            && Math.Max(width, height) <= WindowSize.Largest)
        {
            return new WindowSize(width, height);
        }

        result.AddError($"--size takes a width and a height from 1 to {WindowSize.Largest}, such as 540x960.");
        // This value never reaches the game, since the error makes Parse return 1 first.
        return default;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var count = Positive(result.Tokens[0].Value);
        if (count is null)
            result.AddError("--frames takes a whole number from 1 up.");
        return count;
    }

    /// <summary>
    /// Null covers text that is no number, zero and below, and values too large for an int, on
    /// which TryParse returns false.
    /// </summary>
    private static int? Positive(string text) => int.TryParse(text, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}

internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Largest = 8192;

    /// <summary>
    /// Gives the same form that ParseSize reads.
    /// </summary>
    public override string ToString() => $"{Width}x{Height}";
}
