namespace Miravel.ArtGen;

/// <summary>A node of a model. Its position is in the model's space; its turn is against its parent and moves no child.</summary>
internal sealed record ModelNode(string Name, string? Parent, Vector3 Position, Vector3 Euler = default, Sculpt? Mesh = null);

/// <summary>A model at one moment: how far nodes are turned and moved from rest, and the weights of blend shapes.</summary>
internal sealed class Pose
{
    public Dictionary<string, Vector3> Turns { get; } = [];
    public Dictionary<string, Vector3> Moves { get; } = [];
    public Dictionary<string, float[]> Shapes { get; } = [];
}

/// <summary>A clip, as the pose at each fraction of its length. Every pose must name the same nodes.</summary>
internal sealed record Motion(string Name, float Seconds, bool Loop, Func<float, Pose> PoseAt);

/// <summary>What one model file holds. Parents come before their children.</summary>
internal sealed record Model(string Name, ModelNode[] Nodes, params Motion[] Motions);
