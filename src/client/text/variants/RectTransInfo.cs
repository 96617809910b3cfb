/*
 * Captures a rectangle's layout for one language and later puts it back. The public constructor
 * copies the values from a live object. LanguAdapterTool then calls Init on the entry whose _Lang
 * is the player's language.
 */
using Miravel.Resources;

namespace Miravel.Text;

/// <summary>Where one rectangle lies in one language.</summary>
[SavedRecord]
public sealed class RectTransInfo
{
    public UiRect? _RectTrans;
    public LanguageType _Lang;
    public Vector2 _AnchorMin = new(0.5f);
    public Vector2 _AnchorMax = new(0.5f);
    public Vector2 _pivot = new(0.5f);
    public Vector2 _SizeDelta;
    public Vector2 _AnchoredPosition;
    public Vector3 _LocalScale = Vector3.One;

    /// <summary>In world space.</summary>
    public Quaternion _Rotation = Quaternion.Identity;

    /// <summary>Records the object's present layout.</summary>
    public RectTransInfo(SceneObject tras, LanguageType _currentSelect)
    {
        if (tras.Transform is not UiRect rect)
        {
            // _RectTrans stays null after this return, so LanguAdapterTool leaves the record out
            // of its map and Init does nothing.
            Log.Error($"{tras.Name} has no UI rectangle whose layout could be recorded.");
            return;
        }
        (_RectTrans, _Lang) = (rect, _currentSelect);
        (_AnchorMin, _AnchorMax, _pivot) = (rect.AnchorMin, rect.AnchorMax, rect.Pivot);
        (_SizeDelta, _AnchoredPosition, _LocalScale, _Rotation) = (rect.OwnSize, rect.Offset, rect.LocalScale, rect.Rotation);
    }

    private RectTransInfo()
    {
    }

    /// <summary>
    /// _Rotation is a world rotation, so the result does not depend on how the parent is turned
    /// now.
    /// </summary>
    public void Init()
    {
        if (_RectTrans.IfAlive() is not { } rect)
            return;
        rect.Pivot = _pivot;
        rect.Set(_AnchorMin, _AnchorMax, _AnchoredPosition, _SizeDelta);
        (rect.LocalScale, rect.Rotation) = (_LocalScale, _Rotation);
    }
}
