namespace Zelko.DrawLine;

/// <summary>
/// The line that the module's scripts create, edit and animate on a canvas: one spline, drawn in this object's space by the
/// library's own builder. Every edit of its nodes asks for a rebuild; a whole new <see cref="line"/> asks for nothing until
/// <see cref="JXUIDataMesh.GeometyUpdateFlagUp"/>.
/// </summary>
public class JXUILine : JXUIDataMesh, JXISpline
{
    /// <summary>The line itself. Scripts read a copy, which shares the nodes and the callbacks but not the options.</summary>
    public JXSpline line = JXSpline.Default;

    private IEnumerable<JXIMesh>? m_Drawer;

    public delegate void CallBack();

    public virtual JXSpline Line => line;

    protected override IEnumerable<JXIMesh> DrawerFactory => m_Drawer ??= new JXLineBuilder.Factory().Normal(this, Transform).Draw();

    /// <summary>A new line object under <paramref name="parent"/>, showing the default line: 10 units along x, 4 thick.</summary>
    public static JXUILine CreateLine(Transform? parent) => Create(parent, grows: false);

    /// <summary>
    /// The same line, drawn from nothing to its whole length over <paramref name="animTime"/> seconds on the default ease;
    /// <paramref name="callback"/> runs once it is whole. A line destroyed on the way ends its growth without the callback.
    /// </summary>
    public static JXUILine CreateAnimLine(Transform? parent, CallBack? callback, float animTime)
    {
        var created = Create(parent, grows: true);
        Tween.Between(0, 1, animTime, share =>
        {
            created.line.option.endRatio = share;
            created.GeometyUpdateFlagUp();
        }).OnDone(() => callback?.Invoke()).BoundTo(created);
        return created;
    }

    /// <summary>Takes the line as its own and rebuilds after each of its edits. It may run twice, which only asks twice.</summary>
    protected virtual void Start()
    {
        line.owner = this;
        line.EditCallBack += GeometyUpdateFlagUp;
    }

    protected override void OnStarted() => Start();

    private static JXUILine Create(Transform? parent, bool grows)
    {
        var rect = UiRect.Create("UILine", parent);
        // It keeps the world orientation it was made with, whatever its parent's.
        rect.Rotation = Quaternion.Identity;
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        var created = rect.Owner.Add<JXUILine>();
        created.line = JXSpline.Default;
        if (grows)
            created.line.option.endRatio = 0;
        created.Start();
        return created;
    }
}
