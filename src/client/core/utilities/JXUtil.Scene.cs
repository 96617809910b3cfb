namespace Zelko;

// A subnode is a child's name, or a path of names separated by "/".
public static partial class JXUtil
{
    public static SceneObject? Child(SceneObject node, string subnode) => Child(node.Transform, subnode);

    public static SceneObject? Child(Transform node, string subnode) => node.Find(subnode)?.Owner;

    public static SceneObject? Peer(SceneObject node, string subnode) => Peer(node.Transform, subnode);

    public static SceneObject? Peer(Transform node, string subnode) => node.Parent?.Find(subnode)?.Owner;

    public static T? Get<T>(SceneObject? node, string subnode) where T : Component =>
        node.IsAlive() ? Child(node, subnode)?.Get<T>() : null;

    public static T? Get<T>(Component? node, string subnode) where T : Component => Get<T>(node.IfAlive()?.Owner, subnode);

    /// <summary>Replaces every component of the type with one fresh one.</summary>
    public static T? Add<T>(SceneObject? node) where T : Component
    {
        if (!node.IsAlive())
            return null;
        foreach (var old in node.GetAll<T>())
            old.Destroy();
        return node.Add<T>();
    }

    public static T? Add<T>(Transform? node) where T : Component => Add<T>(node.IfAlive()?.Owner);

    public static void ClearChild(Transform? node)
    {
        for (var i = (node.IfAlive()?.ChildCount ?? 0) - 1; i >= 0; i--)
            node!.Child(i).Owner.Destroy();
    }

    public static UiCanvas? GetCanvasInParent(SceneObject node) => node.GetInParents<UiCanvas>();

    public static UiCanvas AddLackedCanvas(SceneObject node) => node.GetOrAdd<UiCanvas>();

    public static UiHitTester AddLackedGraphicRaycaster(SceneObject node) => node.GetOrAdd<UiHitTester>();

    /// <summary>In screen pixels. Without a camera the rectangle's own canvas decides.</summary>
    public static Rect ConvertRectTransformToRect(UiRect rect, Camera? camera)
    {
        return Rect.FromCorners(OnScreen(rect.Rect.Min), OnScreen(rect.Rect.Max));

        Vector2 OnScreen(Vector2 corner) =>
            camera.IsAlive() ? camera.WorldToScreen(rect.PointToWorld(new(corner, 0))).AsVector2() : rect.LocalToScreen(corner);
    }
}
