namespace Miravel.Net;

// The table of message names and numbers, which only the scripts use.
public static partial class JXMsgM
{
    public static Dictionary<int, string> msgID2Name { get => Shared.Names; set => Shared.Names = value; }

    public static Dictionary<string, int> msgName2ID { get => Shared.Numbers; set => Shared.Numbers = value; }

    /// <summary>Adds every line of the form "#define NAME 0x1001". False for an empty text.</summary>
    /// <exception cref="FormatException">A definition is malformed. Those before it stay.</exception>
    public static bool LoadMessageFile(string? fileContent)
    {
        if (string.IsNullOrEmpty(fileContent))
            return false;

        foreach (var line in fileContent.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (!line.StartsWith("#define", StringComparison.Ordinal) || !line.Contains("0x", StringComparison.OrdinalIgnoreCase))
                continue;
            if (line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is not [_, var name, var number])
                throw new FormatException("Bad format: " + line);
            RegisterMsgNo(name, Convert.ToInt32(number, 16));
        }

        return true;
    }

    public static void RegisterMsgNo(string name, int id)
    {
        name = name.ToUpperInvariant();
        msgID2Name[id] = name;
        msgName2ID[name] = id;
    }

    public static string? MsgName(int id) => msgID2Name.GetValueOrDefault(id);

    /// <summary>0 for an unknown name. Names are kept in upper case, and have to be asked for so.</summary>
    public static int MsgID(string name) => msgName2ID.GetValueOrDefault(name);

    public static bool IsCompressedMsgNo(int id) => id == MsgID("MSG_ZLIB_MSG");
}
