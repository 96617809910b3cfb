using Miravel.Core;
using Miravel.Net;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>Finds the module's scripts: ".mjs" files among the built-in resources, all others in the unpacked bundle.</summary>
/// <param name="useEditorPath">Plain sources under "TSProj" in the content folder stand in for the bundle.</param>
public sealed class JXScriptLoader(bool useEditorPath) : IJsModuleLoader
{
    private const string BuiltInSuffix = ".mjs";
    private const string BridgeFolder = "bridge/";

    private readonly bool _userEditorPath = useEditorPath;
    private readonly Dictionary<string, string?> _dicCache = [];

    public bool FileExists(string path) => BuiltInResources.Contains(ResourceName(path)) || File.Exists(ProcessPath(path));

    public string? ReadFile(string path, out string debugPath)
    {
        debugPath = ProcessPath(path);
        return path.EndsWith(BuiltInSuffix, StringComparison.Ordinal)
            ? BuiltInResources.Load<TextData>(ResourceName(path))?.Text
            : ReadFileByFullPath(debugPath);
    }

    /// <summary>Null for a missing file. The answer is remembered either way; the file itself stays enciphered.</summary>
    public string? ReadFileByFullPath(string fullPath)
    {
        if (_dicCache.TryGetValue(fullPath, out var text))
            return text;

        text = JXUtilFile.IOReadUTF8(fullPath);
        return _dicCache[fullPath] = _userEditorPath ? text : JXUtilEncrypt.JXDecrypt(text);
    }

    public void ClearCache() => _dicCache.Clear();

    private static string ResourceName(string path) =>
        Path.GetExtension(path) is BuiltInSuffix or ".cjs" ? path[..^BuiltInSuffix.Length] : path;

    private string ProcessPath(string name)
    {
        if (name.StartsWith(BridgeFolder, StringComparison.Ordinal))
            name = name.Replace(BridgeFolder, "frame/Bridge/");
        if (!_userEditorPath)
            return SafePath.Join(JXUtilPath.JSDownloadDir, name);

        var content = World.Current.Folders.Install;
        var compiled = SafePath.Join(Path.Combine(content, JXUtilPath.JSDir), name);
        return File.Exists(compiled) ? compiled : SafePath.Join(Path.Combine(content, JXUtilPath.TSDir), name);
    }
}
