namespace Miravel.Engine;

public enum FileDialogOutcome
{
    Chosen,
    Cancelled,
    Failed,
}

/// <summary>What the user did with a file dialog.</summary>
/// <param name="Paths">The chosen paths, at least one when chosen and none otherwise.</param>
/// <param name="FilterIndex">The filter that the user picked, counted from 0; -1 when the dialog does not tell.</param>
/// <param name="Error">Why the dialog could not be shown, when it failed.</param>
public sealed record FileDialogAnswer(FileDialogOutcome Outcome, IReadOnlyList<string> Paths, int FilterIndex = -1, string? Error = null)
{
    public static FileDialogAnswer Cancelled { get; } = new(FileDialogOutcome.Cancelled, []);

    public static FileDialogAnswer Failure(string error) => new(FileDialogOutcome.Failed, [], Error: error);

    public static FileDialogAnswer Chose(IReadOnlyList<string> paths, int filterIndex) =>
        paths.Count == 0 ? Cancelled : new(FileDialogOutcome.Chosen, paths, filterIndex);
}
