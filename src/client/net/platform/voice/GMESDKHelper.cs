using System.Globalization;
using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.Scripting;

namespace Miravel.Net;

/// <summary>
/// Push-to-talk voice messages for the Lua scripts: record, upload, fetch, play. Each completion reaches the scripts as one JSON
/// text, and only inside <see cref="Update"/>, which the scripts call while voice messages are in use.
/// </summary>
/// <remarks>Neither the key nor the authentication buffer is ever written to a log line or a file.</remarks>
public static class GMESDKHelper
{
    /// <summary>The scripts' own flag; nothing here reads it.</summary>
    public static bool Support { get => Shared.Support; set => Shared.Support = value; }

    public static Action<string>? Action_OnRecordFileComplete { get => Live(Shared.Record); set => Shared.Record = value; }

    public static Action<string>? Action_OnUploadFileComplete { get => Live(Shared.Upload); set => Shared.Upload = value; }

    public static Action<string>? Action_OnDownloadFileComplete { get => Live(Shared.Download); set => Shared.Download = value; }

    public static Action<string>? Action_OnPlayFileComplete { get => Live(Shared.Play); set => Shared.Play = value; }

    public static Action<string>? Action_OnSpeechToTextComplete { get => Live(Shared.Speech); set => Shared.Speech = value; }

    /// <summary>Never called: streaming recognition is refused at once, as there is no recogniser.</summary>
    public static Action<string>? Action_OnStreamingSpeechComplete { get => Live(Shared.Streaming); set => Shared.Streaming = value; }

    public static Action<string>? Action_OnDownloadFileAuditComplete { get => Live(Shared.DownloadAudit); set => Shared.DownloadAudit = value; }

    public static Action<string>? Action_OnSpeechToTextAuditComplete { get => Live(Shared.SpeechAudit); set => Shared.SpeechAudit = value; }

    public static bool _isRegisterCallBack => Shared.Registered;

    private static PushToTalk Ptt => VoiceContext.Current.PushToTalk;

    private static State Shared => World.Current.Service<State>();

    public static int Init(string sdkAppID, string userId)
    {
        var code = (int)VoiceContext.Current.Init(sdkAppID, userId);
        RegisterCallBack();
        return code;
    }

    /// <summary>Subscribes the completion handlers, once however often it is called.</summary>
    public static void RegisterCallBack()
    {
        var shared = Shared;
        if (shared.Registered)
            return;

        shared.Registered = true;
        var ptt = Ptt;
        ptt.RecordFileCompleted += OnRecordFileComplete;
        ptt.UploadFileCompleted += OnUploadFileComplete;
        ptt.DownloadFileCompleted += OnDownloadFileComplete;
        ptt.DownloadFileAuditCompleted += OnDownloadFileAuditComplete;
        ptt.PlayFileCompleted += OnPlayFileComplete;
        ptt.SpeechToTextCompleted += OnSpeechToTextComplete;
        ptt.SpeechToTextAuditCompleted += OnSpeechToTextAuditComplete;
    }

    /// <summary>Makes the buffer that proves the key to the store and applies it; null when none can be made.</summary>
    /// <exception cref="FormatException"><paramref name="sdkAppID"/> is not a decimal 32-bit integer.</exception>
    public static byte[]? GenAuthBuffer(string sdkAppID, string roomID, string userID, string key)
    {
        var appId = int.Parse(sdkAppID, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var buffer = VoiceAuthBuffer.Generate(appId, roomID, userID, key);
        if (buffer.Length > 0 && Ptt.ApplyAuthBuffer(buffer) == VoiceResult.Success)
        {
            LogHelper.LogWarning("ApplyPTTAuthbuffer success", DebugTypeEnum.Base);
            return buffer;
        }

        LogHelper.LogWarning("get ptt token failed", DebugTypeEnum.Base);
        return null;
    }

    public static int StartRecording(string recordPath) => (int)Ptt.StartRecording(recordPath);

    public static int StartRecordingWithStreamingRecognition(string recordPath, string speechLanguage) =>
        (int)Ptt.StartRecordingWithStreamingRecognition(recordPath, speechLanguage);

    public static int StopRecording() => (int)Ptt.StopRecording();

    public static int CancelRecording() => (int)Ptt.CancelRecording();

    public static int PlayRecordedFile(string filePath) => (int)Ptt.PlayRecordedFile(filePath);

    public static int SpeechToText(string fileID) => (int)Ptt.SpeechToText(fileID);

    public static int UploadRecordedFile(string filePath) => (int)Ptt.UploadRecordedFile(filePath);

    /// <summary>Polls the voice service once: the completions that are due reach their callbacks now.</summary>
    public static void Update() => VoiceContext.Current.Poll();

    public static void Pause() => VoiceContext.Current.Pause();

    public static void Resume() => VoiceContext.Current.Resume();

    private static Action<string>? Live(Action<string>? callback) => ScriptFunction.WithoutEnded(callback);

    private static void OnRecordFileComplete(int code, string filePath) =>
        Report(Shared.Record, $"OnRecordFileComplete:{code},{filePath}", ("code", code), ("filePath", filePath));

    private static void OnUploadFileComplete(int code, string filePath, string fileId) =>
        Report(
            Shared.Upload, $"OnUploadFileComplete:{code},{filePath},{fileId}", ("code", code), ("fileid", fileId), ("filePath", filePath));

    private static void OnDownloadFileComplete(int code, string filePath, string fileId) =>
        Report(
            Shared.Download, $"OnDownloadFileComplete:{code},{filePath},{fileId}", ("code", code), ("fileid", fileId),
            ("filePath", filePath));

    private static void OnDownloadFileAuditComplete(int code, string filePath, string fileId, string audit) =>
        Report(
            Shared.DownloadAudit, $"OnDownloadFileComplete:{code},{filePath},{fileId},{audit}", ("code", code), ("fileid", fileId),
            ("filePath", filePath), ("auditResult", audit));

    private static void OnPlayFileComplete(int code, string filePath) =>
        Report(Shared.Play, $"OnPlayFileComplete:{code},{filePath}", ("code", code), ("filePath", filePath));

    private static void OnSpeechToTextComplete(int code, string filePath, string text) =>
        Report(
            Shared.Speech, $"OnSpeechToTextComplete:{code},{filePath},{text}", ("code", code), ("filePath", filePath), ("result", text));

    private static void OnSpeechToTextAuditComplete(int code, string filePath, string text, string audit) =>
        Report(
            Shared.SpeechAudit, $"OnSpeechToTextComplete:{code},{filePath},{text},{audit}", ("code", code), ("filePath", filePath),
            ("result", text), ("auditResult", audit));

    /// <summary>Logs the completion, then hands its JSON to the script's callback, when there is one.</summary>
    private static void Report(Action<string>? callback, FormattableString line, params (string Key, object Value)[] fields)
    {
        Log.Info(FormattableString.Invariant(line));
        var json = new JsonObject();
        foreach (var (key, value) in fields)
            json[key] = value is int number ? JsonValue.Create(number) : JsonValue.Create((string)value);
        ScriptFunction.WithoutEnded(callback)?.Invoke(json.ToJsonString());
    }

    private sealed class State
    {
        public bool Support = true;
        public bool Registered;
        public Action<string>? Record, Upload, Download, Play, Speech, Streaming, DownloadAudit, SpeechAudit;
    }
}
