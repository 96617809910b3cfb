namespace Miravel.Engine;

/// <summary>Selects what a pass draws: the shader passes with one of these tags, by queue and layer.</summary>
public sealed class DrawFilter(params string[] tags)
{
    /// <summary>The tag of a shader pass that names none.</summary>
    public const string UntaggedPass = "DefaultUnlit";

    private readonly int[] _tags = [.. tags.Select(ShaderNames.IdOf)];

    public int MinQueue { get; set; }

    public int MaxQueue { get; set; } = int.MaxValue;

    public int LayerMask { get; set; } = -1;

    /// <summary>Draws each selected renderer once with this material instead of its own.</summary>
    public Material? OverrideMaterial { get; set; }

    /// <summary>A pass that the override material lacks is drawn with its first.</summary>
    public int OverridePass { get; set; }

    public StateOverride? State { get; set; }

    internal bool IncludesDrawings { get; set; }

    /// <summary>The passes that every camera draws by itself, in a range of queues.</summary>
    public static DrawFilter Forward(int minQueue, int maxQueue) =>
        new("MainForward", "LightForward", UntaggedPass) { MinQueue = minQueue, MaxQueue = maxQueue };

    internal bool Takes(ShaderPass pass) => _tags.AsSpan().Contains(pass.TagId);
}
