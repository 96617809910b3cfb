using System.Runtime.InteropServices;

namespace Miravel.UI;

/// <summary>The record of the Windows folder dialog, field for field in its native layout.</summary>
[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public sealed class OpenDialogDir
{
    public IntPtr hwndOwner;
    public IntPtr pidlRoot;

    /// <summary>Receives the chosen folder's own name.</summary>
    public string? pszDisplayName;

    public string? lpszTitle;
    public uint ulFlags;
    public IntPtr lpfn;
    public IntPtr lParam;
    public int iImage;
}
