using System.Runtime.InteropServices;

namespace Miravel.UI;

/// <summary>The record of the Windows open and save dialogs, field for field in their native layout.</summary>
/// <remarks>
/// <see cref="file"/> is the buffer that receives the chosen path, <see cref="maxFile"/> characters long;
/// <see cref="filter"/> holds pairs of a name and patterns, each ended by a NUL, and one more NUL at the end.
/// </remarks>
[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public sealed class OpenFileName
{
    public int structSize;
    public IntPtr dlgOwner;
    public IntPtr instance;
    public string? filter;
    public string? customFilter;
    public int maxCustFilter;
    public int filterIndex;
    public string? file;
    public int maxFile;
    public string? fileTitle;
    public int maxFileTitle;
    public string? initialDir;
    public string? title;
    public int flags;
    public short fileOffset;
    public short fileExtension;
    public string? defExt;
    public IntPtr custData;
    public IntPtr hook;
    public string? templateName;
    public IntPtr reservedPtr;
    public int reservedInt;
    public int flagsEx;
}
