using Miravel.App;
using Miravel.Core;
using Miravel.Render;
using Miravel.UI;

namespace Util;

/// <summary>One-call forms of common engine operations, which spare Lua the making of vectors and colours.</summary>
public static class VexelUtil
{
    private static readonly List<UiCanvas> s_tempCanvasCacheList = [];
    private static readonly List<UiGraphic> s_tempGraphics = [];

    public static int UILayer => LayerNames.UI;

    public static int HiddenLayer => LayerNames.Hidden;

    /// <summary>Shows or hides UI without switching an active object off, so that nothing has to be rebuilt.</summary>
    public static void SetUIActiveFast(SceneObject go, bool value)
    {
        if (!go.Active)
        {
            go.Active = value;
        }
        else if (go.Get<UiCanvas>() is not null)
        {
            go.CollectInChildren(s_tempCanvasCacheList);
            foreach (var canvas in s_tempCanvasCacheList)
                canvas.Owner.Layer = value ? UILayer : HiddenLayer;
            s_tempCanvasCacheList.Clear();
        }
        else
        {
            go.CollectInChildren(s_tempGraphics);
            foreach (var graphic in s_tempGraphics)
            {
                graphic.Culled = !value;
                graphic.MarkMaterialDirty();
            }

            s_tempGraphics.Clear();
        }
    }

    /// <summary>Shows or hides UI through its group's alpha and hit blocking.</summary>
    public static void SetUIActiveSlow(SceneObject go, bool value)
    {
        if (!go.Active)
        {
            go.Active = value;
            return;
        }

        var group = go.GetOrAdd<UiGroup>();
        group.Alpha = value ? 1 : 0;
        group.BlocksHits = value;
    }

    public static void SetPosition(Transform transform, float x, float y, float z) => transform.Position = new(x, y, z);

    public static void SetLocalPosition(Transform transform, float x, float y, float z) => transform.LocalPosition = new(x, y, z);

    public static void SetRotation(Transform transform, float x, float y, float z) => SetEulerAngles(transform, x, y, z);

    public static void SetLocalRotation(Transform transform, float x, float y, float z) => SetLocalEulerAngles(transform, x, y, z);

    public static void SetEulerAngles(Transform transform, float x, float y, float z) => transform.Euler = new(x, y, z);

    public static void SetLocalEulerAngles(Transform transform, float x, float y, float z) => transform.LocalEuler = new(x, y, z);

    public static void SetLocalScale(Transform transform, float x, float y, float z) => transform.LocalScale = new(x, y, z);

    public static void SetOffsetMax(UiRect rect, float x, float y) => rect.MaxCornerOffset = new(x, y);

    public static void SetOffsetMin(UiRect rect, float x, float y) => rect.MinCornerOffset = new(x, y);

    public static void SetAnchoredPosition(UiRect rect, float x, float y) => rect.Offset = new(x, y);

    public static void SetAnchorMax(UiRect rect, float x, float y) => rect.AnchorMax = new(x, y);

    public static void SetAnchorMin(UiRect rect, float x, float y) => rect.AnchorMin = new(x, y);

    public static void SetPivot(UiRect rect, float x, float y) => rect.Pivot = new(x, y);

    public static void SetSizeDelta(UiRect rect, float x, float y) => rect.OwnSize = new(x, y);

    /// <param name="type">1 for the height; anything else for the width.</param>
    public static void SetSizeWithCurrentAnchors(UiRect rect, int type, float length) =>
        rect.SetSize(type == 1 ? UiAxis.Vertical : UiAxis.Horizontal, length);

    public static void SetColor(UiGraphic graphic, float r, float g, float b, float a) => graphic.Color = new(r, g, b, a);

    public static Component? GetComponent(SceneObject go, Type type) => go.Get(type);

    /// <summary>Adds one only when there is none.</summary>
    public static Component AddComponent(SceneObject go, Type type) => go.GetOrAdd(type);

    public static T GetOrAddComponent<T>(SceneObject go) where T : Component => go.GetOrAdd<T>();

    public static T GetOrAddComponent<T>(Transform transform) where T : Component => transform.Owner.GetOrAdd<T>();

    public static ClipState? GetAnimationState(ClipPlayer animation, string clipName) => animation.State(clipName);

    /// <summary>Sets the orthographic size in the lens of the virtual camera on that object; nothing without one.</summary>
    public static void SetOrthographicSize(Transform transform, float size) =>
        transform.Owner.Get<VirtualCamera>()?.Lens.OrthographicSize = size;

    public static void SetMatTexture(Renderer renderer, string propertyName, Texture? texture) =>
        MatHelper.ChangeMatTexture(renderer, texture, propertyName, 0);

    public static void SetMatFloat(Renderer renderer, string propertyName, float value) =>
        MatHelper.ChangeFloatPropertyValue(renderer, propertyName, value, 0);

    public static void SetMatColor(Renderer renderer, string propertyName, float r, float g, float b, float a) =>
        renderer.OwnMaterial().SetColor(propertyName, new Color(r, g, b, a));

    public static void SetMatTextureOffset(Renderer renderer, string propertyName, float x, float y) =>
        ChangeTexturePlacement(renderer, propertyName, placement => placement with { Z = x, W = y });

    public static void SetMatTextureScale(Renderer renderer, string propertyName, float x, float y) =>
        ChangeTexturePlacement(renderer, propertyName, placement => placement with { X = x, Y = y });

    /// <param name="mode">1 to cut; anything else to fit.</param>
    public static void CGFitterRefit(CGFitter fitter, int mode, float offsetX, float offsetY, bool flip) =>
        fitter.Refit(mode == 1 ? CGFitter.LayoutMode.Cut : CGFitter.LayoutMode.Fit, offsetX, offsetY, flip);

    public static Key IntToKeyCode(int number) => (Key)number;

    public static Sprite Texture2DToSprite(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);

    public static string Replace(string text, string old, string? @new) => text.Replace(old, @new, StringComparison.Ordinal);

    /// <summary>Inserts a panel into a carousel; scripts count panels from 1.</summary>
    public static void AddSnappingPanel(SnappingScrollView view, SceneObject panel, int index) => view.Add(panel, index - 1);

    /// <inheritdoc cref="AddSnappingPanel"/>
    public static void GoToSnappingPanel(SnappingScrollView view, int index) => view.GoToPanel(index - 1);

    /// <summary>Answers once, with JSON: "locationInfo", or the reason in "content". Null stops the location service.</summary>
    public static void TryGetGPS(Action<string>? callback)
    {
        if (callback is null)
            LocationService.Current.Stop();
        else
            (GameStart.Instance ?? throw new InvalidOperationException("The game has not started.")).StartRoutine(GpsReading.Take(callback));
    }

    // Shaders take a texture's scale in xy and its offset in zw of the vector beside it.
    private static void ChangeTexturePlacement(Renderer renderer, string texture, Func<Vector4, Vector4> change)
    {
        var material = renderer.OwnMaterial();
        material.SetVector(texture + "_ST", change(material.GetVector(texture + "_ST")));
    }
}
