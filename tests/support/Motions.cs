namespace Miravel.TestSupport;

/// <summary>Small clips, controllers and skeletons for tests.</summary>
public static class Motions
{
    public static MotionTrack Track(string path, string property, float[] times, params float[] values) =>
        new() { Path = path, Property = property, Times = times, Values = values };

    /// <summary>A clip that takes the local x of the node at a path from one value to another.</summary>
    public static MotionClip Slide(string name, float from, float to, float seconds = 1, bool loop = false, string path = "") =>
        new(name, [Track(path, "LocalPosition", [0, seconds], from, 0, 0, to, 0, 0)], loop);

    /// <summary>A state for each clip, named like it.</summary>
    public static MotionLayer Layer(params MotionClip[] clips) =>
        new() { States = [.. clips.Select(clip => new MotionState { Name = clip.Name, Clip = clip })] };

    public static MotionGraph Graph(params MotionClip[] clips) => new() { Layers = [Layer(clips)] };

    public static Transform AddChild(this Transform parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(x, y, z);
        return child;
    }

    public static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, but found {actual}.");
}
