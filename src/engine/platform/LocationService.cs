namespace Miravel.Engine;

/// <summary>The phone's location service, which takes its fix from the device profile.</summary>
public sealed class LocationService
{
    private readonly LocationProfile _profile = World.Current.Device.Location;
    private readonly Clock _clock = World.Current.Clock;
    private double? _startedAt;

    public static LocationService Current => World.Current.Service<LocationService>();

    public bool IsEnabledByUser => _profile.Enabled;

    public LocationStatus Status => _startedAt switch
    {
        null => LocationStatus.Stopped,
        _ when !IsEnabledByUser => LocationStatus.Failed,
        var began when _clock.RealTime - began < _profile.SecondsToFix => LocationStatus.Searching,
        _ => _profile.Fix is null ? LocationStatus.Failed : LocationStatus.Running,
    };

    /// <summary>Null unless the service is running.</summary>
    public LocationFix? Fix => Status == LocationStatus.Running ? _profile.Fix : null;

    public void Start() => _startedAt ??= _clock.RealTime;

    public void Stop() => _startedAt = null;
}

public enum LocationStatus
{
    Stopped,
    Searching,
    Running,
    Failed,
}

/// <summary>A position in degrees, with its altitude and accuracies in metres.</summary>
public sealed record LocationFix(
    double Latitude, double Longitude, double Altitude = 0, double HorizontalAccuracy = 10, double VerticalAccuracy = 10);

/// <summary>How the location service behaves: off by default, and failing when it is on but has no fix to give.</summary>
public sealed record LocationProfile(bool Enabled = false, double SecondsToFix = 1, LocationFix? Fix = null);
