namespace Miravel.Engine;

/// <summary>Stands in for the game's activity. This half is the device: window, storage, memory and permissions.</summary>
internal sealed partial class PhoneActivity(World world, ScriptedAnswers answers)
{
    private const int PermissionGranted = 0;
    private const int PermissionDenied = -1;

    private readonly ActivityWindow _window = new(world);

    /// <summary>From 0 to 1, or -1 for the system's own. Kept as state only: a window cannot dim the screen.</summary>
    private float _brightness = -1;

    public ActivityWindow getWindow() => _window;

    /// <summary>The desktop's UI thread is the main thread, so the job runs there, in a later frame.</summary>
    public void runOnUiThread(Action job) => world.MainThread.Post(job);

    public int checkSelfPermission(string permission) =>
        world.Device.DeniedPermissions.Contains(permission) ? PermissionDenied : PermissionGranted;

    /// <summary>There is no dialog: the user that the profile describes refuses again.</summary>
    public void requestPermissions(string[] permissions, int requestCode)
    {
        foreach (var refused in permissions.Intersect(world.Device.DeniedPermissions))
            Log.Info($"The device profile refuses the permission {refused}");
    }

    public bool CheckPermission() => world.Device.DeniedPermissions.Count == 0;

    public void RequestPermission() => requestPermissions([.. world.Device.DeniedPermissions], 0);

    public string GetFringeHeight() => world.Device.NotchHeight;

    /// <summary>In mebibytes, on the volume of the persistent folder.</summary>
    public long GetFreeDiskSpace() => world.Device.FreeDiskMegabytes
        ?? new DriveInfo(Directory.CreateDirectory(world.Folders.Persistent).FullName).AvailableFreeSpace / (1024 * 1024);

    public long getTotalPss() => ProcessMemory.Kilobytes("Pss");

    public long getTotalPrivateDirty() => ProcessMemory.Kilobytes("Private_Dirty");

    public void SetAppBrightness(float brightness) => _brightness = brightness;

    public float GetAppBrightness() => _brightness;

    public void Restart(int milliseconds)
    {
        var relauncher = world.Find<IRelauncher>()
            ?? throw new JavaException("java.lang.UnsupportedOperationException: this host cannot restart the game");
        relauncher.RelaunchAfterQuit(TimeSpan.FromMilliseconds(Math.Max(milliseconds, 0)));
        world.App.Quit();
    }

    public void OpenBrowser(string url) => WebViewEntry.OpenOrFail(url);

    public void GoToSystemSetting(string page) => answers.Require(nameof(GoToSystemSetting));

    public void PingUrls(string first, string second) => answers.Require(nameof(PingUrls));

    public void SendNotificationByTimeMillis(string title, string body, long millis) =>
        answers.Require(nameof(SendNotificationByTimeMillis));

    /// <summary>No notification is ever pending.</summary>
    public void ClearLocalNotifications()
    {
    }

    /// <summary>Asks for a notice of each screenshot. A desktop tells no window about those, so none follows.</summary>
    public void DisableShot()
    {
    }
}
