/*
 * Calls the Windows file and folder dialogs through delegates that are looked up at run time. Each
 * public method asks its lazy field for the delegate; the first call loads the library and finds
 * the export through Bind, and later calls reuse it.
 */
using System.Runtime.InteropServices;

namespace Miravel.UI;

/// <summary>The Windows dialog functions, each bound from its library on first use.</summary>
internal static class WindowsDialogs
{
    /// <summary>
    /// A failed load or lookup throws, and Lazy keeps that exception for later calls.
    /// </summary>
    private static readonly Lazy<FileDialog> OpenFile = new(() => Bind<FileDialog>("Comdlg32.dll", "GetOpenFileNameW"));
    private static readonly Lazy<FileDialog> SaveFile = new(() => Bind<FileDialog>("Comdlg32.dll", "GetSaveFileNameW"));
    private static readonly Lazy<FolderDialog> Folder = new(() => Bind<FolderDialog>("shell32.dll", "SHBrowseForFolderW"));
    private static readonly Lazy<PathOfList> FolderPath = new(() => Bind<PathOfList>("shell32.dll", "SHGetPathFromIDListW"));

    /// <summary>
    /// Without Out, the fields that the dialog fills would not be copied back into the record.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi, CharSet = CharSet.Unicode)]
    private delegate bool FileDialog([In, Out] OpenFileName record);

    [UnmanagedFunctionPointer(CallingConvention.Winapi, CharSet = CharSet.Unicode)]
    private delegate IntPtr FolderDialog([In, Out] OpenDialogDir record);

    /// <summary>
    /// No length is passed, so the array needs room for MAX_PATH (260) characters.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi, CharSet = CharSet.Unicode)]
    private delegate bool PathOfList(IntPtr list, [Out, MarshalAs(UnmanagedType.LPArray)] char[] path);

    public static bool GetOpenFileName(OpenFileName record) => OpenFile.Value(record);

    public static bool GetSaveFileName(OpenFileName record) => SaveFile.Value(record);

    public static IntPtr SHBrowseForFolder(OpenDialogDir record) => Folder.Value(record);

    public static bool SHGetPathFromIDList(IntPtr list, char[] path) => FolderPath.Value(list, path);

    /// <summary>
    /// The library is never freed, so the function pointers stay valid.
    /// </summary>
    private static T Bind<T>(string library, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(NativeLibrary.Load(library), name));
}
