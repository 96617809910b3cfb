namespace Miravel.Engine;

/// <summary>The result codes of the voice-message service. Every operation and every completion carries one.</summary>
public enum VoiceResult
{
    Success = 0,
    InvalidArgument = 1,

    /// <summary>The context has not been initialised.</summary>
    NotInitialized = 2,

    /// <summary>No authentication buffer has been applied, so the store would refuse.</summary>
    NotAuthenticated = 3,
    NoMicrophone = 4,

    /// <summary>A recording, or a playback, is already under way.</summary>
    Busy = 5,
    NotRecording = 6,
    FileNotFound = 7,

    /// <summary>The encoder could not be started, or did not finish the file.</summary>
    EncoderFailed = 8,

    /// <summary>Less than a tenth of a second was recorded; the file is not kept.</summary>
    TooShort = 9,
    NetworkError = 10,

    /// <summary>The store refused the authentication buffer.</summary>
    Refused = 11,

    /// <summary>The phone has no such service: there is no speech recogniser here.</summary>
    Unsupported = 12,

    /// <summary>The file is not a voice message that can be played.</summary>
    CannotPlay = 13,
}
