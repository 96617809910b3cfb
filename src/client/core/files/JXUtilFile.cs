/*
 * Reads and writes whole files and takes MD5 digests, keeping absence apart from failure: a
 * missing file gives null, while one that exists but cannot be read raises an IOException. Writes
 * report such failures as false instead. The UTF-8 methods only convert around the byte methods,
 * so they share those outcomes. Moves and replacements go through FileTree.Transfer, whose
 * exceptions reach the caller.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Zelko;

namespace Miravel.Core;

/// <summary>The module's file access: whole files, folder trees and digests.</summary>
public static partial class JXUtilFile
{
    /// <summary>Null for a missing file.</summary>
    public static byte[]? IOReadBytes(string fullLocalPath)
    {
        if (!File.Exists(fullLocalPath))
            return null;
        try
        {
            // A file that vanishes after the check above throws here, so it counts as a failure
            // and not as null.
            return File.ReadAllBytes(fullLocalPath);
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            Log.Error($"读取文件失败，路径：{fullLocalPath}，错误信息：{error}");
            throw new IOException("ReadFile Failed: " + error.Message, error);
        }
    }

    public static string? IOReadUTF8(string fullLocalPath) => AsText(IOReadBytes(fullLocalPath));

    /// <summary>Makes the file's folder. A failure is logged and leaves an older file as it was.</summary>
    public static bool IOWriteBytes(string fullLocalPath, byte[] bytes)
    {
        // Stands outside the try, so null bytes throw instead of returning false.
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            AtomicFile.Write(fullLocalPath, file => file.Write(bytes));
            return true;
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            Log.Error("WriteFile failed: " + error.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes no byte order mark of its own.
    /// </summary>
    public static bool IOWriteUTF8(string fullLocalPath, string text) =>
        IOWriteBytes(fullLocalPath, Encoding.UTF8.GetBytes(text));

    /// <exception cref="FileNotFoundException">The source is missing; the target is untouched.</exception>
    public static void FileMove(string sourceFile, string destFile) => FileTree.Transfer(sourceFile, destFile, move: true);

    /// <summary>Backs the target up, then moves the source over it.</summary>
    public static void FileReplace(string sourceFile, string destFile, string oldDestFileBackup)
    {
        // Checked before the backup is written, so a missing source leaves the older backup
        // intact.
        if (!File.Exists(sourceFile))
            throw new FileNotFoundException($"Could not find file '{sourceFile}'.", sourceFile);
        if (FileTree.AreSame(sourceFile, oldDestFileBackup))
            throw new IOException($"The backup would overwrite the source '{sourceFile}'.");
        // Throws when the target is missing, before the source has moved.
        FileTree.Transfer(destFile, oldDestFileBackup, move: false);
        FileMove(sourceFile, destFile);
    }

    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? FilterBOM(byte[]? bytes) => JXUtil.FilterBOM(bytes);

    [return: NotNullIfNotNull(nameof(text))]
    public static string? FilterBOM(string? text) => text is ['\uFEFF', .. var rest] ? rest : text;

    /// <summary>Lower-case digits; null for a missing file.</summary>
    public static string? GetMD5HashFromFileIO(string filePath)
    {
        try
        {
            return File.Exists(filePath) ? Md5Hex.OfFile(filePath) : null;
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            throw new IOException("get md5 failed: " + error.Message, error);
        }
    }

    public static string? GetMD5HashFromBytes(byte[]? bytes) => bytes is null ? null : Md5Hex.Of(bytes);

    /// <summary>
    /// Decoding keeps a leading byte order mark as U+FEFF; callers strip it with FilterBOM.
    /// </summary>
    private static string? AsText(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);
}
