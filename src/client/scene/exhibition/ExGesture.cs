using Miravel.Core;
using Miravel.Resources;
using RPS;

namespace Miravel.Scene;

/// <summary>
/// The exhibition hall's toolbox for the host's scripts: the gestures of the pointer, delivered to one listener, and the
/// rays from the world camera onto the planes that the scripts lay through the house and its rooms.
/// </summary>
/// <remarks>
/// A script calls <see cref="Init"/>, then <see cref="Register"/>, and sets the handlers of the listener that it gets.
/// <see cref="UnRegister"/> also lets go of the camera, so a later <see cref="Register"/> needs <see cref="Init"/> again.
/// </remarks>
public sealed class ExGesture : MonoSingleInstance<ExGesture>
{
    [NotSaved] public Camera? MainCamera;

    /// <summary>The ground plane of <see cref="RayCast"/>; none until set.</summary>
    [NotSaved] public Plane plane;

    /// <summary>The parallel planes of <see cref="RayCastList"/>.</summary>
    [NotSaved] public List<Plane>? planes;

    [NotSaved] public List<ExPlaneData>? RoomPlanes;

    private ExGestureBase? kExGestureBase;

    /// <summary>The recogniser, for the scripts to tune.</summary>
    public ExGestureBase? ExGestureProxy => kExGestureBase;

    /// <summary>Starts the touch gestures on the world camera of the render settings, and empties the plane lists.</summary>
    public void Init()
    {
        MainCamera = RenderPipelineSettingManager.Instance?.managedCamera;
        kExGestureBase = new ExGestureTouch();
        kExGestureBase.SetCamera(MainCamera);
        (planes, RoomPlanes) = ([], []);
    }

    /// <summary>The listener of this object, made when there is none, which from now on hears the gestures.</summary>
    public ExGestureEventListener Register()
    {
        var listener = Owner.GetOrAdd<ExGestureEventListener>();
        if (kExGestureBase is null)
            DebugHelper.LogError("ExGesture.Register before Init: no gestures reach the listener");
        else
            kExGestureBase.Listener = listener;
        return listener;
    }

    /// <summary>Removes the listener at the end of the frame, with its handlers, and lets go of the camera.</summary>
    public void UnRegister()
    {
        if (kExGestureBase?.Listener is not { } listener)
            return;
        listener.Destroy();
        kExGestureBase.Release();
    }

    public void SetPlane(Vector3 normal, Vector3 point) => plane = PlaneThrough(normal, point);

    /// <summary>Where the ray through a screen point meets the ground plane in front of the camera; zero otherwise.</summary>
    public Vector3 RayCast(float x, float y) =>
        RayThrough(new Vector2(x, y)) is { } ray && ray.Hits(plane, out var distance) ? ray.PointAt(distance) : Vector3.Zero;

    /// <summary>Lays one plane through each point, all facing one way, in the order given.</summary>
    public void SetPlanes(Vector3 normal, Vector3[] points)
    {
        planes ??= [];
        planes.Clear();
        foreach (var point in points)
            planes.Add(PlaneThrough(normal, point));
    }

    /// <summary>
    /// The point of the ray through a screen point at each plane's signed distance, in front of the camera or behind it;
    /// a plane along the ray gives the ray's origin.
    /// </summary>
    public Vector3[] RayCastList(Vector2 screenPos)
    {
        if (planes is not { Count: > 0 } || RayThrough(screenPos) is not { } ray)
            return [];
        var points = new Vector3[planes.Count];
        for (var i = 0; i < points.Length; i++)
        {
            ray.Hits(planes[i], out var distance);
            points[i] = ray.PointAt(distance);
        }

        return points;
    }

    public void SetRoomPlanes(ExPlaneData[] roomPlanes)
    {
        RoomPlanes ??= [];
        RoomPlanes.Clear();
        RoomPlanes.AddRange(roomPlanes);
    }

    /// <summary>The room planes that the ray through a screen point meets in front of the camera, in their order.</summary>
    public ExCastData[] RayCastRoomPlanes(float x, float y)
    {
        if (RoomPlanes is not { Count: > 0 } || RayThrough(new Vector2(x, y)) is not { } ray)
            return [];
        List<ExCastData> hits = [];
        foreach (var room in RoomPlanes)
        {
            if (ray.Hits(room.KPlane, out var distance))
                hits.Add(new ExCastData(room.Index, ray.PointAt(distance)));
        }

        return [.. hits];
    }

    public ExPlaneData GetPlaneData(int index, Vector3 point, Vector3 normal) => new(index, point, normal);

    public Camera? GetCamera() => MainCamera.IfAlive();

    /// <summary>The house of that name; the caller never gives the load back, as houses stay for the hall's life.</summary>
    public ExHouseMeshData? LoadHouseData(string name) => ResourceHelper.UnSafeLoadAssetData<ExHouseMeshData>(name)._obj;

    /// <summary>The furniture table of that name, kept loaded as <see cref="LoadHouseData"/> keeps houses.</summary>
    public ExFurnituresMeshData? LoadFurnitureData(string name) => ResourceHelper.UnSafeLoadAssetData<ExFurnituresMeshData>(name)._obj;

    /// <summary>The plane through a point, facing along the normal made unit length.</summary>
    internal static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var unit = normal.Normalized();
        return new Plane(unit, -Vector3.Dot(unit, point));
    }

    protected override void OnRelease()
    {
        UnRegister();
        (kExGestureBase, MainCamera) = (null, null);
    }

    protected override void OnFrame() => kExGestureBase?.Update();

    private Ray? RayThrough(Vector2 screenPoint) => MainCamera.IfAlive()?.ScreenToRay(screenPoint);
}
