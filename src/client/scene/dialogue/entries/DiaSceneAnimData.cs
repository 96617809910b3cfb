using Miravel.Core;

namespace Miravel.Scene;

/// <summary>The zoom and pan of a step's scene.</summary>
[SavedRecord]
public sealed class DiaSceneAnimData
{
    public bool useRoleBgData;
    public float startScale = 1;
    public float endScale = 1;
    public float scaleTime;
    public SVector2? inPos;
    public SVector2? outPos;
    public float posTime;
}
