using static System.FormattableString;

namespace Miravel.Engine;

/// <summary>Where a video comes from, as decoder arguments that allow this source and nothing else.</summary>
/// <param name="Name">For messages; it holds no secret of a URL.</param>
internal sealed record VideoInput(string Name, string Address, string[] Options)
{
    /// <summary>Formats that hold their own data. A playlist could send the decoder on to any file or address.</summary>
    private const string Containers = "mov,matroska";
    private const string NetworkTimeoutMicroseconds = "15000000";

    public string[] Arguments => ["-format_whitelist", Containers, .. Options, "-i", Address];

    public static VideoInput PartOfFile(string name, string path, long offset, long length) =>
        new(name, Invariant($"subfile,,start,{offset},end,{offset + length},,:file:{path}"), ["-protocol_whitelist", "subfile,file"]);

    /// <summary>Takes a local path, or a file, http or https URL.</summary>
    public static VideoInput FromUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
            throw new VideoException("The player has neither a clip nor a usable URL.");
        if (Path.IsPathRooted(url) || !url.Split('/', '\\')[0].Contains(':'))
            return WholeFile(url);

        var name = Secrets.MaskUrl(url);
        return (Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri : null) switch
        {
            { IsFile: true, IsUnc: false } => WholeFile(uri!.LocalPath),
            { Scheme: "http" } => Remote("http,https,httpproxy,tls,tcp"),
            { Scheme: "https" } => Remote("https,httpproxy,tls,tcp", "-tls_verify", "1"),
            _ => throw new VideoException($"The video {name} is not a local path or a file, http or https URL."),
        };

        VideoInput Remote(string protocols, params string[] more) =>
            new(name, uri!.AbsoluteUri, ["-protocol_whitelist", protocols, "-rw_timeout", NetworkTimeoutMicroseconds, .. more]);
    }

    public VideoException Refuse(string reason) =>
        new($"The video {Name} cannot be played: {reason.Replace(Address + ": ", "").Replace(Address, Name)}");

    // Only a plain file: a named pipe or a device would keep the decoder waiting for ever.
    private static VideoInput WholeFile(string path) => !path.Contains('\0') && new FileInfo(path) is { Exists: true, Length: > 0 } file
        ? new(path, "file:" + file.FullName, ["-protocol_whitelist", "file"])
        : throw new VideoException($"The video {path} is missing or empty.");
}
