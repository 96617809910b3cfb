namespace Miravel.Engine;

/// <summary>Where the phone's AR service stands, for the whole world: there is one service, whatever the sessions.</summary>
public enum ArSessionState
{
    /// <summary>Nobody has asked yet.</summary>
    None,

    Unsupported,
    CheckingAvailability,

    /// <summary>The phone could do AR once the platform's AR services are installed.</summary>
    NeedsInstall,

    Installing,

    /// <summary>Supported and installed; a session that is switched on begins tracking in its next frame.</summary>
    Ready,

    Tracking,
}

/// <summary>How well a detected thing is followed.</summary>
public enum TrackingState
{
    None,
    Limited,
    Tracking,
}
