using Miravel.App;
using Zelko;

namespace Miravel.Net;

/// <summary>The codec of the game channels. A payload is a flag byte and a body, with a scramble over both.</summary>
public static partial class JXMsgM
{
    public static byte flag_no_compress { get => Shared.PlainFlag; set => Shared.PlainFlag = value; }

    public static byte flag_compress { get => Shared.CompressedFlag; set => Shared.CompressedFlag = value; }

    /// <summary>A message of this many bytes or more is sent compressed.</summary>
    public static int Compress_Size { get => Shared.CompressSize; set => Shared.CompressSize = value; }

    public static byte encryptKey
    {
        get => Shared.Key ??= ConnectionSettings.Current.EncryptKey ?? throw ConnectionSettings.Missing(nameof(encryptKey));
        set => Shared.Key = value;
    }

    /// <summary>The distance between the bytes that the scramble changes; at least 1.</summary>
    public static byte encryptStep
    {
        get => Shared.Step;
        set
        {
            ArgumentOutOfRangeException.ThrowIfZero(value, nameof(encryptStep));
            Shared.Step = value;
        }
    }

    public static Action<int>? addEventMsg { get => Shared.EventHandler; set => Shared.EventHandler = value; }

    public static Action<byte[]>? addMsg { get => Shared.MessageHandler; set => Shared.MessageHandler = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Each script environment calls this once, before its first message can arrive.</summary>
    public static void Init()
    {
        var scripts = JXScriptManager.inst ?? throw new InvalidOperationException("The module's scripts are not running.");
        addEventMsg = scripts.JXExecuteModule<Action<int>>("returnReceiveEvent");
        addMsg = scripts.JXExecuteModule<Action<byte[]>>("returnReceiveMessage");
    }

    /// <summary>Hands the message in a received payload to the scripts. An unreadable one is logged and dropped.</summary>
    public static void AddMsg(byte[] msgData)
    {
        if (Decode(msgData) is not { } message)
            return;

        try
        {
            (addMsg ?? throw NotBound())(message);
        }
        catch (ObjectDisposedException)
        {
            Log.Info("脚本环境已销毁，忽略网络消息");
        }
    }

    public static void AddEventMsg(int eventType) => (addEventMsg ?? throw NotBound())(eventType);

    /// <summary>Scrambles in place. This deters casual readers, and nobody else.</summary>
    public static byte[] EncryptData(byte[] data)
    {
        if (data.Length == 0)
            return data;

        for (int at = 0, step = encryptStep; at < data.Length - 1; at += step)
            data[at] ^= data[at + 1];
        data[^1] ^= encryptKey;
        return data;
    }

    /// <summary>Unscrambles in place.</summary>
    public static byte[] DecryptData(byte[] data)
    {
        if (data.Length == 0)
            return data;

        data[^1] ^= encryptKey;
        if (data.Length == 1)
            return data;

        for (int step = encryptStep, at = (data.Length - 2) / step * step; at >= 0; at -= step)
            data[at] ^= data[at + 1];
        return data;
    }

    internal static byte[] Encode(byte[] message, bool encrypt)
    {
        byte[] payload = message.Length < Compress_Size
            ? [flag_no_compress, .. message]
            : [flag_compress, .. JXLZSS.Compress(message)];
        return encrypt ? EncryptData(payload) : payload;
    }

    private static byte[]? Decode(byte[] payload)
    {
        if (payload.Length == 0)
        {
            Log.Error("收到空消息，已丢弃");
            return null;
        }

        // The server scrambles all that it sends, and a flag that we do not know means a plain body.
        var body = DecryptData(payload)[1..];
        if (payload[0] != flag_compress)
            return body;

        try
        {
            return JXLZSS.Decompress(body, ConnectionSettings.Current.LargestBody);
        }
        catch (Exception error) when (error is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error("消息解压失败，已丢弃：" + error.Message);
            return null;
        }
    }

    private static InvalidOperationException NotBound() => new("The scripts have not called JXMsgM.Init.");

    private sealed class State
    {
        public Dictionary<int, string> Names = [];
        public Dictionary<string, int> Numbers = [];
        public byte PlainFlag;
        public byte CompressedFlag = 1;
        public int CompressSize = 1024;
        public byte? Key;
        public byte Step = 4;
        public Action<int>? EventHandler;
        public Action<byte[]>? MessageHandler;
    }
}
