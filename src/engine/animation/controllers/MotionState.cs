using System.IO.Hashing;
using System.Text;

namespace Miravel.Engine;

/// <summary>A state of a layer: the clip that it plays and the ways out of it.</summary>
[SavedRecord]
public sealed class MotionState
{
    public string Name = "";

    /// <summary>Null animates nothing, and counts as one second long.</summary>
    public MotionClip? Clip;

    public float Speed = 1;
    public string Tag = "";

    /// <summary>Tried in order; the first that is open is taken.</summary>
    public List<MotionTransition> Transitions = [];

    /// <summary>Each animator works with copies of these.</summary>
    public List<StateBehaviour> Behaviours = [];

    /// <summary>
    /// The code of a state's name or of its path, "Layer.State". Assets store it, so it is the CRC-32 of the UTF-8.
    /// </summary>
    public static int Hash(string name)
    {
        var most = Encoding.UTF8.GetMaxByteCount(name.Length);
        var bytes = most <= 512 ? stackalloc byte[most] : new byte[most];
        return (int)Crc32.HashToUInt32(bytes[..Encoding.UTF8.GetBytes(name, bytes)]);
    }
}
