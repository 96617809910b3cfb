using Miravel.Net;

namespace Miravel.Core;

public static partial class JXUtils
{
    private const int LongestDeviceText = 127;

    /// <summary>Built once. Its model is the device's identifier again, which is what the servers expect there.</summary>
    public static DeviceInfo DeviceInfo => World.Current.Service<KnownDevice>()._deviceInfo;

    /// <summary>The largest integer when the phone cannot be asked, so that no feature is held back for its age.</summary>
    public static int AndroidApiLevel
    {
        get
        {
            try
            {
                return JavaObject.Class("android.os.Build$VERSION").Field<int>("SDK_INT");
            }
            catch (JavaException error)
            {
                Log.Error(error.ToString());
                return int.MaxValue;
            }
        }
    }

    /// <summary>Calls a method of the activity. A failure reaches the caller.</summary>
    public static void AndroidCall(string methodName, params object?[] args)
    {
        Log.Info("AndroidCall: " + methodName);
        var activity = JavaObject.Activity;
        Log.Info(activity.ToString());
        Log.Info("AndroidCall calling: " + methodName);
        activity.Call(methodName, args);
    }

    public static void AndroidCallStatic(string className, string methodName, params object?[] args)
    {
        Log.Info("AndroidCallStatic: " + methodName);
        JavaObject.Class(className).Call(methodName, args);
    }

    public static void Vibrate() => Log.Info("Vibrate: a desktop has no motor.");

    private sealed class KnownDevice
    {
        public readonly DeviceInfo _deviceInfo = new(
            JXUtilDeviceId.Get(),
            JXUtilDeviceId.Get(),
            Trunc(ReplaceJsonSpecialChars(World.Current.Device.OperatingSystem), LongestDeviceText));
    }
}
