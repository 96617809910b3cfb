namespace Miravel.Engine;

/// <summary>Files that are handed over unchanged, as <see cref="TextData"/>.</summary>
internal sealed class TextKind()
    : AssetKind(".txt", ".json", ".lua", ".js", ".mjs", ".cjs", ".proto", ".pb", ".bytes", ".csv", ".ini", ".xml", ".html")
{
    public override void Decode(AssetFile file)
    {
        var bytes = file.Bytes;
        file.Yield(file.Name, _ => new TextData(bytes));
    }
}
