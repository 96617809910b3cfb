namespace Miravel.UI;

/// <summary>The invisible hit area under the other name by which templates know it.</summary>
public sealed class JXRaycast : JXEmpty4Raycast;
