/*
 * Reads the insets from the Android window through Java calls when Init is called. The API level
 * decides what is filled: below 23 none of the arrays, from 23 to 27 the stable and system ones,
 * from 28 only the safe ones and the cutout mode. Whatever is not read keeps its earlier value,
 * which is zero at first.
 */
namespace Zelko;

/// <summary>The window's insets, in device pixels. Each array runs bottom, left, right, top.</summary>
public sealed class JXNotchScreenAdapt
{
    private const int FirstLevelWithInsets = 23;
    private const int FirstLevelWithCutouts = 28;

    public bool isAndroid;
    public int APILevel;
    public int layoutInDisplayCutoutMode;
    public int[] stableInsets = new int[4];
    public int[] systemInsets = new int[4];
    public int[] safeInsets = new int[4];
    public bool hasDisplayCutout;

    /// <summary>A failure is logged, and the fields keep what was read before it.</summary>
    public void Init()
    {
        try
        {
            // Set before the first Java call, so it stays true even when that call fails.
            isAndroid = true;
            APILevel = JavaObject.Class("android.os.Build$VERSION").Field<int>("SDK_INT");
            if (APILevel >= FirstLevelWithInsets)
                ReadInsets(JavaObject.Activity.Call<JavaObject>("getWindow"));
        }
        catch (JavaException error)
        {
            Log.Error(error.Message);
        }
    }

    /// <summary>
    /// A getter's position picks the element it fills, so the names must be passed in the order
    /// bottom, left, right, top.
    /// </summary>
    private static void Fill(int[] sides, JavaObject source, params ReadOnlySpan<string> getters)
    {
        for (var side = 0; side < getters.Length; side++)
            sides[side] = source.Call<int>(getters[side]);
    }

    private void ReadInsets(JavaObject window)
    {
        var insets = window.Call<JavaObject>("getDecorView").Call<JavaObject>("getRootWindowInsets");
        if (APILevel < FirstLevelWithCutouts)
        {
            Fill(stableInsets, insets, "getStableInsetBottom", "getStableInsetLeft", "getStableInsetRight", "getStableInsetTop");
            Fill(systemInsets, insets,
                "getSystemWindowInsetBottom", "getSystemWindowInsetLeft", "getSystemWindowInsetRight", "getSystemWindowInsetTop");
            return;
        }

        // Without a cutout object, hasDisplayCutout and safeInsets stay as they were.
        if (insets.Call("getDisplayCutout") is JavaObject cutout)
        {
            hasDisplayCutout = true;
            Fill(safeInsets, cutout, "getSafeInsetBottom", "getSafeInsetLeft", "getSafeInsetRight", "getSafeInsetTop");
        }

        layoutInDisplayCutoutMode = window.Call<JavaObject>("getAttributes").Field<int>("layoutInDisplayCutoutMode");
    }
}
