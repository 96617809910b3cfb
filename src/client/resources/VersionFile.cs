using System.Globalization;
using System.Text;
using Miravel.Core;
using Miravel.Net;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>The version of the content: "main.mid.small_addressables_revision", on the server followed by "_codeState".</summary>
public sealed class VersionFile
{
    public const string FileName = "VersionFile.txt";
    public const string DevFileName = "VersionFile_DEV.txt";

    internal const string ResourceName = "VersionFile";

    public int MainVersion;
    public int MidVersion;
    public int SmallVersion;
    public int AAVersion;
    public int SVNVersion;
    public int CodeStateInt;

    private string _version = "0.0.0_0_0_0";

    public VersionFile()
    {
    }

    public VersionFile(string version) => _VersionStr = version;

    /// <summary>Writing parses the text and never fails: whatever is missing or no whole number counts as 0.</summary>
    public string _VersionStr
    {
        get => _version;
        set
        {
            _version = value;
            var fields = value.Split('_');
            var numbers = fields[0].Split('.');
            (MainVersion, MidVersion, SmallVersion) = (Number(numbers, 0), Number(numbers, 1), Number(numbers, 2));
            (AAVersion, SVNVersion, CodeStateInt) = (Number(fields, 1), Number(fields, 2), Number(fields, 3));
        }
    }

    public EVersionFileCodeState CodeState => (EVersionFileCodeState)CodeStateInt;

    private static string DataResources => World.Current.Folders.Install + "/Resources";

    /// <summary>Null when there is no such file.</summary>
    public static VersionFile? Load(string path) => File.Exists(path) ? new VersionFile(File.ReadAllText(path)) : null;

    /// <summary>The version that was shipped. A channel named "x_7" ships with the patches up to 7 already applied.</summary>
    public static VersionFile GetRootVersion()
    {
        var text = BuiltInResources.Load<TextData>(ResourceName)?.Text.TrimEnd();
        if (string.IsNullOrEmpty(text))
        {
            DebugHelper.LogError("not found VersionFile.txt");
            text = World.Current.App.Version + "_1_0";
        }

        var version = new VersionFile(text);
        if (int.TryParse(SDKHelper.GetChannel().Split('_')[^1], CultureInfo.InvariantCulture, out var included))
        {
            version.SmallVersion = Math.Max(version.SmallVersion, included);
            version.Refresh();
        }
        return version;
    }

    /// <summary>The version that is installed: the update folder's, else the shipped one.</summary>
    public static VersionFile GetCurrentVersion() => Load($"{ResourceConst.Resource_UpdatePath}/{FileName}") ?? GetRootVersion();

    public void Save(string path, bool bDev = false, bool bForce = true)
    {
        var file = Path.Join(path, bDev ? DevFileName : FileName);
        if (bForce || !File.Exists(file))
            AtomicFile.Write(file, Encoding.UTF8.GetBytes(_version));
    }

    public void SaveLocal() => Save(DataResources);

    public void UpdateMidVersion(string path, string midVersion) => Update(path, Compose(mid: midVersion));

    public void UpdateSmallVersion(string? path, string smallVersion) =>
        Update(path ?? DataResources, Compose(small: smallVersion));

    public void UpdateAAVersion(string path, string aaVersion) => Update(path, Compose(aa: aaVersion));

    public void UpdateCodeState(EVersionFileCodeState codeState) => _VersionStr = Invariant($"{Compose()}_{(int)codeState}");

    /// <summary>Rebuilds the text from the five numbers, which drops the code state.</summary>
    public void Refresh() => _VersionStr = Compose();

    public string GetSimpleVersion() => Invariant($"{MainVersion}.{MidVersion}.{SmallVersion}");

    public string GetRootMainVersion() => Invariant($"{MainVersion}.0.0");

    /// <summary>Whether patches can lead from one version to the other.</summary>
    internal bool IsSameBuild(VersionFile other) => (MainVersion, MidVersion) == (other.MainVersion, other.MidVersion);

    private static int Number(string[] pieces, int index) =>
        index < pieces.Length && int.TryParse(pieces[index], CultureInfo.InvariantCulture, out var number) ? number : 0;

    private string Compose(object? mid = null, object? small = null, object? aa = null) =>
        Invariant($"{MainVersion}.{mid ?? MidVersion}.{small ?? SmallVersion}_{aa ?? AAVersion}_{SVNVersion}");

    private void Update(string path, string version)
    {
        _VersionStr = version;
        Save(path);
    }
}

public enum EVersionFileCodeState
{
    Normal,
    Maintained,
}
