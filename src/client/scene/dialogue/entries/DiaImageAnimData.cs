/*
 * Plain saved data without logic: a flag stands beside each of the fade, scale and move values,
 * but nothing here ties them, so imageAnim can be null while haveImageAnim is true.
 */
using Miravel.Core;

namespace Miravel.Scene;

/// <summary>A step's picture, and how it fades, scales and moves.</summary>
[SavedRecord]
public sealed class DiaImageAnimData
{
    public string? resName;
    public bool haveImageAnim;
    public ImageAnim? imageAnim;
    public bool haveScaleAnim;
    public float scaleStartValue = 1;
    public float scaleTarValue;
    public float scaleTime;
    public float scaleDelay;
    public bool havePosAnim;
    public bool haveStayPos;
    public SVector2? inPos;
    public SVector2? outPos;
    public SVector2? stayPos;
    public float preTime;
    public float preDelay;
    public float time;
    public float delay;
}
