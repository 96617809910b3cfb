using Miravel.App;

namespace Miravel.UI;

/// <summary>
/// Darkens the whole screen but for one hole, a circle or a rectangle, that a tutorial step points the player at. A new
/// target's hole starts four times too large and shrinks onto it.
/// </summary>
/// <remarks>
/// The darkening image lies at or below this object, and its shader reads the hole from the material in screen pixels,
/// half sizes. Pointer events inside the hole, as large as it is drawn at that moment, pass through to whatever lies below;
/// elsewhere the image catches them while it is a hit target.
/// </remarks>
public class FullMask : UiBehaviour, IHitFilter, IClickTarget, IPressTarget, IDragTarget
{
    private const float Shrink = 0.4f;
    private const float StartScale = 4;
    private const string UiCameraTag = "UICamera";

    private static readonly Vector3[] s_corners = new Vector3[4];

    public UiImage? m_image;

    [NotSaved] public Material? m_maskMaterial;
    [NotSaved] public Camera? m_uiCamera;
    [NotSaved] public float m_curRange;
    [NotSaved] public float m_curHeight;
    [NotSaved] public float m_curWidth;
    [NotSaved] public float m_UIScale = 1;
    [NotSaved] public SceneObject? m_target;

    private int m_PosX;
    private int m_PosY;
    private int m_Width;
    private int m_Height;
    private int m_Type;
    private int m_Range;

    // The hole as it stands, for the hit test: its centre in screen pixels and its shape.
    private Vector2 _holeCentre;
    private HoleShape _holeShape;

    private enum HoleShape
    {
        None,
        Circle,
        Rectangle,
    }

    /// <summary>The middle of a rectangle, in world space.</summary>
    public static Vector3 GetCenter(UiRect rect)
    {
        rect.GetWorldCorners(s_corners);
        return (s_corners[0] + s_corners[2]) / 2;
    }

    /// <summary>
    /// Opens the hole over a UI object, or with none sets every value to 0 and the shape to <paramref name="type"/>, and makes
    /// the mask catch pointers.
    /// </summary>
    /// <param name="type">1 for a circle, 2 for a rectangle; any other value draws no hole.</param>
    /// <param name="multiple">How much larger than the object the hole is.</param>
    /// <param name="offset">Moves the hole's centre, in world space.</param>
    public void SetLockObject(SceneObject? target, int type, float multiple, Vector3 offset)
    {
        if (m_image.IsAlive())
            m_image.HitTarget = true;
        if (target.IsAlive() && target.Transform is UiRect rect)
        {
            var centre = GetCenter(rect) + offset;
            var screen = m_uiCamera.IsAlive()
                ? m_uiCamera.WorldToScreen(centre).AsVector2()
                : rect.LocalToScreen(rect.PointToLocal(centre).AsVector2());
            Refresh(screen, rect.Rect.Width / 2, rect.Rect.Height / 2, type, multiple);
        }
        else
        {
            foreach (var id in (ReadOnlySpan<int>)[m_PosX, m_PosY, m_Range, m_Width, m_Height])
                m_maskMaterial?.SetFloat(id, 0);
            m_maskMaterial?.SetFloat(m_Type, type);
            _holeShape = HoleShape.None;
        }

        m_target = target;
    }

    /// <summary>Opens a circle over a point of the scene, as the main canvas's camera sees it.</summary>
    public void SetLock3DObject(Vector3 position, float width, float height)
    {
        var camera = GameStart.Instance?.canvasMain?.Camera ?? Camera.Main;
        if (camera.IsAlive())
            Refresh(camera.WorldToScreen(position).AsVector2(), width, height, 1, 1);
        else
            Log.Error("FullMask.SetLock3DObject: there is no camera to see the point through.");
    }

    /// <summary>Opens the hole at a screen point, and lets every pointer event through the mask.</summary>
    public void SetLockPos(Vector2 screen, float width, float height, int type, float multiple)
    {
        if (m_image.IsAlive())
            m_image.HitTarget = false;
        Refresh(screen, width, height, type, multiple);
    }

    public void SetLockArea(float x, float y, float width, float height)
    {
    }

    public bool AllowsHit(Vector2 screenPoint, Camera? camera) => _holeShape switch
    {
        HoleShape.Circle => Vector2.Distance(screenPoint, _holeCentre) >= m_curRange,
        HoleShape.Rectangle => Math.Abs(screenPoint.X - _holeCentre.X) >= m_curWidth
            || Math.Abs(screenPoint.Y - _holeCentre.Y) >= m_curHeight,
        _ => true,
    };

    public void OnClick(PointerEvent e) => Forward(e, PointerEventKind.PointerClick);

    public void OnPress(PointerEvent e) => Forward(e, PointerEventKind.PointerDown);

    public void OnRelease(PointerEvent e) => Forward(e, PointerEventKind.PointerUp);

    public void OnDragStart(PointerEvent e) => Forward(e, PointerEventKind.BeginDrag);

    public void OnDrag(PointerEvent e) => Forward(e, PointerEventKind.Drag);

    public void OnDragEnd(PointerEvent e) => Forward(e, PointerEventKind.EndDrag);

    protected override void OnCreated()
    {
        m_maskMaterial = m_image.IfAlive()?.Material;
        (m_PosX, m_PosY) = (Shader.PropertyId("_PosX"), Shader.PropertyId("_PosY"));
        (m_Width, m_Height) = (Shader.PropertyId("_Width"), Shader.PropertyId("_Height"));
        (m_Type, m_Range) = (Shader.PropertyId("_Type"), Shader.PropertyId("_Range"));
        m_uiCamera = World.Current.Scenes.FindAll<Camera>().Find(static camera => camera.Owner.Tag == UiCameraTag);
    }

    protected override void OnEnabled() => m_UIScale = GameStart.Instance?.UIScale ?? 1;

    // The events that reach the mask end here: it takes them so that nothing behind it does.
    private static void Forward(PointerEvent e, PointerEventKind kind)
    {
    }

    private void Refresh(Vector2 screen, float halfWidth, float halfHeight, int type, float multiple)
    {
        var (material, scale) = (m_maskMaterial, m_UIScale);
        material?.SetFloat(m_PosX, screen.X);
        material?.SetFloat(m_PosY, screen.Y);
        _holeCentre = screen;
        // The start values reach the material at once, so that a frame drawn before the tweens' first step shows them.
        if (type == 2)
        {
            (m_curWidth, m_curHeight) = (scale * halfWidth * multiple * StartScale, scale * halfHeight * multiple * StartScale);
            material?.SetFloat(m_Width, m_curWidth);
            material?.SetFloat(m_Height, m_curHeight);
            Tween.To(() => m_curWidth, value => m_maskMaterial?.SetFloat(m_Width, m_curWidth = value), scale * halfWidth * multiple, Shrink)
                .BoundTo(this);
            Tween.To(() => m_curHeight, value => m_maskMaterial?.SetFloat(m_Height, m_curHeight = value), scale * halfHeight * multiple, Shrink)
                .BoundTo(this);
            material?.SetFloat(m_Type, -1);
            _holeShape = HoleShape.Rectangle;
        }
        else if (type == 1)
        {
            var radius = scale * halfWidth * multiple;
            m_curRange = StartScale * radius;
            material?.SetFloat(m_Range, m_curRange);
            Tween.To(() => m_curRange, value => m_maskMaterial?.SetFloat(m_Range, m_curRange = value), radius, Shrink).BoundTo(this);
            material?.SetFloat(m_Type, 1);
            _holeShape = HoleShape.Circle;
        }
        else
        {
            material?.SetFloat(m_Type, 0);
            _holeShape = HoleShape.None;
        }
    }
}
