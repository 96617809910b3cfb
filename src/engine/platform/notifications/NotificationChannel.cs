namespace Miravel.Engine;

/// <summary>A kind of notification that the user can mute apart, and how the phone presents it.</summary>
/// <param name="Style">The platform's presentation style: 4 pops up.</param>
/// <param name="Privacy">What a locked screen shows: 1 is all of it.</param>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    bool ShowsBadge = true,
    bool ShowsLights = false,
    bool Vibrates = true,
    bool HighPriority = false,
    int Style = 4,
    int Privacy = 1,
    long[]? VibrationPattern = null);
