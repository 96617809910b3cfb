namespace Miravel.Engine;

/// <summary>The system's notification centre, which the host provides. Without one, nothing can be shown.</summary>
public interface INotificationCentre
{
    /// <summary>Shows a notification at once.</summary>
    /// <returns>The id under which the system shows it; null when no notification service took it.</returns>
    Task<uint?> ShowAsync(string title, string body);

    /// <summary>Takes a notification that <see cref="ShowAsync"/> showed off the screen, if it is still there.</summary>
    Task CloseAsync(uint id);

    /// <summary>Takes a notification off the screen as soon as <paramref name="showing"/> has shown it, if it does.</summary>
    /// <remarks>Taken on at once, so that a host that waits for closes on its way out waits for this one too.</remarks>
    Task CloseAsync(Task<uint?> showing);
}
