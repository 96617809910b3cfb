using Miravel.Core;

namespace Miravel.Net;

/// <summary>The device's unique identifier, in a form that is safe inside JSON.</summary>
public static class JXUtilDeviceId
{
    public static string Get() => JXUtils.Trunc(JXUtils.ReplaceJsonSpecialChars(World.Current.Device.UniqueId), 127);
}
