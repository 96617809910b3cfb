/*
 * Turns a clip's track into a channel that PoseBlender reads once, for the resting value, and
 * writes at each commit. Find resolves the path to a node and picks the channel: direct access for
 * a transform's position, rotation and scale, a shape weight on the skinned renderer, or
 * MemberChannel's compiled accessors for other members. Values narrower than four lanes fill the
 * leading ones, and PoseBlender drops a track whose keys differ in width from its channel.
 */
namespace Miravel.Engine;

/// <summary>One animated value of one object, read and written as four lanes whatever its real type.</summary>
internal abstract class PoseChannel(int width, bool isRotation = false)
{
    public int Width { get; } = width;
    /// <summary>
    /// When true, the blender flips opposite signs, normalises the sum and turns along the arc
    /// instead of averaging lanes.
    /// </summary>
    public bool IsRotation { get; } = isRotation;

    public abstract Vector4 Read();

    /// <summary>Does nothing once the target is gone.</summary>
    public abstract void Write(Vector4 value);

    /// <summary>
    /// The value that a track drives below the root. Null when this rig lacks it: clips are shared between rigs.
    /// </summary>
    public static PoseChannel? Find(Transform root, MotionTrack track)
    {
        if (root.Find(track.Path) is not { } node)
            return null;

        // The transform cases must precede the last one, which would also match them but go
        // through compiled accessors.
        return (track.Component, track.Property) switch
        {
            (nameof(Transform), nameof(Transform.LocalPosition)) => new Position(node),
            (nameof(Transform), nameof(Transform.LocalRotation)) => new Rotation(node),
            (nameof(Transform), nameof(Transform.LocalScale)) => new Scale(node),
            (MotionTrack.ShapeTarget, _) => Shape.Named(node.Owner.Get<SkinnedRenderer>(), track.Property),
            (MotionTrack.ObjectTarget, _) => MemberChannel.Bind(node.Owner, track.Property),
            _ => ComponentNamed(node.Owner, track.Component) is { } found ? MemberChannel.Bind(found, track.Property) : null,
        };
    }

    private static Component? ComponentNamed(SceneObject owner, string typeName)
    {
        foreach (var component in owner.Components)
        {
            // Climbing the base types lets a track that names a base class find a derived
            // component; the owner's first match wins.
            for (var type = component.GetType(); type is not null; type = type.BaseType)
            {
                if (type.Name == typeName)
                    return component;
            }
        }

        return null;
    }

    private sealed class Shape(SkinnedRenderer renderer, int index) : PoseChannel(1)
    {
        /// <summary>
        /// A missing renderer, mesh or skin gives null and an unknown name gives -1; both fail the
        /// pattern, so no channel is made.
        /// </summary>
        public static Shape? Named(SkinnedRenderer? renderer, string name) =>
            renderer?.Mesh?.Skin?.IndexOfShape(name) is >= 0 and var index ? new Shape(renderer, index) : null;

        public override Vector4 Read() => new(renderer.GetShapeWeight(index), 0, 0, 0);

        public override void Write(Vector4 value)
        {
            // The index dates from binding, so a weight is dropped if the renderer now has too few
            // shapes.
            if (index < renderer.ShapeCount)
                renderer.SetShapeWeight(index, value.X);
        }
    }

    private sealed class Position(Transform node) : PoseChannel(3)
    {
        public override Vector4 Read() => node.LocalPosition.AsVector4();

        public override void Write(Vector4 value)
        {
            if (node.IsAlive())
                node.LocalPosition = value.AsVector3();
        }
    }

    private sealed class Rotation(Transform node) : PoseChannel(4, isRotation: true)
    {
        public override Vector4 Read() => node.LocalRotation.AsVector4();

        public override void Write(Vector4 value)
        {
            if (node.IsAlive())
                node.LocalRotation = value.AsQuaternion();
        }
    }

    private sealed class Scale(Transform node) : PoseChannel(3)
    {
        public override Vector4 Read() => node.LocalScale.AsVector4();

        public override void Write(Vector4 value)
        {
            if (node.IsAlive())
                node.LocalScale = value.AsVector3();
        }
    }
}
