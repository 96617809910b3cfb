using System.Globalization;
using System.Text.RegularExpressions;
using Jint;

namespace Miravel.Scripting;

/// <summary>
/// Ends a call from the host that runs past its time limit. It throws no JavaScript error, which a script could catch and go
/// on looping, but the host's own error, which passes every script frame on its way out.
/// </summary>
internal sealed partial class JsDeadline(CallWatch watch, Func<Engine> engine) : Constraint
{
    // Checked every so many statements: the clock only moves on, so a later check only notices a little later.
    public override bool IsAmortizable => true;

    public override void Check()
    {
        if (!watch.IsOverdue)
            return;
        // The trace's first frame is the statement that is running: "   at name (file:line:column)".
        var place = Place().Match(engine().Advanced.StackTrace);
        throw watch.Failure(
            place.Groups["file"].Value, place.Success ? int.Parse(place.Groups["line"].Value, CultureInfo.InvariantCulture) : 0);
    }

    // The engine resets its constraints on each of its own entries; the watch times the host's call as a whole instead.
    public override void Reset()
    {
    }

    [GeneratedRegex(@"(?<file>[^\s(]+):(?<line>[0-9]{1,9}):[0-9]+\)?$", RegexOptions.Multiline)]
    private static partial Regex Place();
}
