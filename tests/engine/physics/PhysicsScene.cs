namespace Miravel.Engine.Tests;

/// <summary>Makes the props of the physics tests.</summary>
internal static class PhysicsScene
{
    public static T Place<T>(string name, Vector3 position) where T : Collider
    {
        var collider = new SceneObject(name).Add<T>();
        collider.Transform.Position = position;
        return collider;
    }

    /// <summary>A unit square in the xy plane, whose seam runs through the origin.</summary>
    public static Mesh Square()
    {
        var mesh = new Mesh();
        mesh.SetPositions([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
