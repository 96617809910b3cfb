using System.Globalization;
using Miravel.App;
using Miravel.Core;
using Miravel.Engine;
using RPS;

namespace Game.Other;

/// <summary>
/// The scripts' toolbox around characters and scenes: shader switches, layers and culling, light, time stamps, notch offsets
/// and the world-to-UI position.
/// </summary>
/// <remarks>
/// The shader switches change the shared materials, so everything that uses the same material changes with them: a
/// character's look is one material for all its copies.
/// </remarks>
public static class Util
{
    private const string BL = "_BL", AE = "_AE";
    private const int UnknownLayer = 31;

    public static void SetShaderBL(SceneObject go, int blKey)
    {
        var keyword = (BLKey)blKey switch
        {
            BLKey.On => "_BL_ON",
            BLKey.Off => "_BL_OFF",
            _ => "_BL_BATTLE",
        };

        // The other keywords of the set stay as they are: the shaders give the later ones the last word.
        foreach (var material in SharedMaterialsWith(go, BL))
            material.SetKeyword(keyword, true);
    }

    public static void SetShaderAE(SceneObject go, bool isOn)
    {
        foreach (var material in SharedMaterialsWith(go, AE))
            SwitchAE(material, isOn);
    }

    public static void SetShader(SceneObject go, bool isOnBL, bool isOnAE)
    {
        foreach (var material in SharedMaterialsWith(go, null))
        {
            if (material.Has(AE))
                SwitchAE(material, isOnAE);
            if (material.Has(BL))
            {
                material.SetKeyword("_BL_ON", isOnBL);
                material.SetFloat(BL, isOnBL ? 1 : 0);
            }
        }
    }

    public static void SetShaderKeyWord(SkinnedRenderer? skinnedRenderer, string keyword, bool enabled) =>
        skinnedRenderer?.OwnMaterial().SetKeyword(keyword, enabled);

    public static void SetShaderFloatValue(SkinnedRenderer? skinnedRenderer, string name, float value) =>
        skinnedRenderer?.OwnMaterial().SetFloat(name, value);

    public static void SetShadersKeyWord(Component?[]? components, string keyword, bool enabled)
    {
        foreach (var component in components ?? [])
        {
            if (component is not SkinnedRenderer renderer)
                return;
            renderer.OwnMaterial().SetKeyword(keyword, enabled);
        }
    }

    public static void SetShadersFloatValue(Component?[]? components, string name, float value)
    {
        foreach (var component in components ?? [])
        {
            if (component is not SkinnedRenderer renderer)
                return;
            renderer.OwnMaterial().SetFloat(name, value);
        }
    }

    public static Vector3 FixFringePos(Vector3 position) =>
        AppConst.isFringe ? position + new Vector3(0, AppConst.fh / 2, 0) : position;

    /// <summary>Whether the text holds anything but ASCII letters, ASCII digits and the common CJK ideographs.</summary>
    public static bool CheckStrHaveSign(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is < '\u4E00' or > '\u9FA5')
                return true;
        }

        return false;
    }

    public static void ChangeLayer(Transform transform, string layerName)
    {
        var layer = World.Current.Layers.IndexOf(layerName);
        if (layer < 0)
        {
            DebugHelper.LogInfo("Layer中不存在:" + layerName + ",请手动添加LayerName");
            return;
        }

        SetLayer(transform, layer);
    }

    /// <summary>The mask becomes exactly these layers; a name that no layer has counts as the last layer.</summary>
    public static void ChangeCameraCullingMask(Camera camera, string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
            mask |= 1 << (World.Current.Layers.IndexOf(name) is >= 0 and var layer ? layer : UnknownLayer);
        camera.CullingMask = mask;
    }

    public static void AddCameraCullingMask(Camera camera, int layer) => camera.CullingMask |= 1 << layer;

    public static void RemoveCameraCullingMask(Camera camera, int layer) => camera.CullingMask &= ~(1 << layer);

    public static void ChangeBattleLight(Transform transform, float r, float g, float b, float a)
    {
        if (transform.Owner.Get<Light>() is not { } light)
            return;
        (light.Color, light.Intensity) = (new Color(r, g, b, 1), a);
    }

    /// <summary>Since 1970-01-01 00:00 UTC, to the nearest whole second or millisecond, halves to even.</summary>
    public static long GetTimeStamp(bool isSecond)
    {
        var since = World.Current.Clock.Wall.GetUtcNow() - DateTimeOffset.UnixEpoch;
        return (long)Math.Round(isSecond ? since.TotalSeconds : since.TotalMilliseconds, MidpointRounding.ToEven);
    }

    /// <summary>13 characters are milliseconds, 10 seconds since 1970, read as they stand, in no time zone.</summary>
    /// <exception cref="FormatException">A text of either length that is not a number.</exception>
    public static DateTime ConvertToDateTime(string timestamp)
    {
        var start = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        return timestamp.Length switch
        {
            13 => start.AddMilliseconds(long.Parse(timestamp, CultureInfo.InvariantCulture)),
            10 => start.AddSeconds(long.Parse(timestamp, CultureInfo.InvariantCulture)),
            _ => DateTime.MinValue,
        };
    }

    public static string GetTimeStr(string timestamp) =>
        ConvertToDateTime(timestamp).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    /// <summary>Where a UI element seen by <paramref name="uiCamera"/> must sit to cover a world point.</summary>
    public static Vector3 ChangeWorldPositionByCamera(Camera worldCamera, Camera uiCamera, float x, float y, float z) =>
        uiCamera.ScreenToWorld(worldCamera.WorldToScreen(new Vector3(x, y, z)));

    /// <summary>Puts the managed world camera back to the profile in force, when there is a render-settings manager.</summary>
    public static void ResetRPCamera() => RenderPipelineSettingManager.Instance?.ResetRPCamera();

    private static void SwitchAE(Material material, bool isOn)
    {
        material.SetKeyword("_AE_ON", isOn);
        material.SetFloat(AE, isOn ? 1 : 0);
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.Owner.Layer = layer;
        foreach (var child in transform.Children)
            SetLayer(child, layer);
    }

    /// <summary>The distinct shared materials of the renderers under the object that have the property, or all of them.</summary>
    private static List<Material> SharedMaterialsWith(SceneObject go, string? property)
    {
        List<Material> found = [];
        foreach (var renderer in go.GetAllInChildren<Renderer>())
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material is not null && (property is null || material.Has(property)) && !found.Contains(material))
                    found.Add(material);
            }
        }

        return found;
    }
}
