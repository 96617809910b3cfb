using System.Globalization;

namespace Miravel.App;

/// <summary>A debug panel's memory and frame-rate figures, in whole mebibytes and frames of the last second.</summary>
/// <remarks>"Vexel" is the managed heap with the GPU memory of the live textures and buffers.</remarks>
public sealed class ProfileStatistics : Behaviour
{
    private const long Mebibyte = 1024 * 1024;

    public UiText? mLuaMemory;
    public UiText? mMonoMemory;
    public UiText? mVexelMemory;
    public UiText? mFPS;
    public int mFrameCount;
    public int mFrames;
    public float mLeftTime = 1;

    // The texts change rarely, and a value seen once is not made again.
    private readonly TextPool _texts = new(capacity: 1024);

    /// <summary>Collects Lua's garbage and the managed heap's, and unloads the assets that nothing uses.</summary>
    public void Clear()
    {
        LuaManager.Instance.Lua?.CollectGarbage();
        GC.Collect();
        UnusedAssets.Unload();
    }

    protected override void OnFrame()
    {
        if (LuaManager.Instance.Lua is { } lua)
            Show(mLuaMemory, "Lua:", lua.MemoryBytes / Mebibyte, "M");
        var managed = GC.GetTotalMemory(forceFullCollection: false);
        Show(mMonoMemory, "Mono:", managed / Mebibyte, "M");
        var gpu = GraphicsDevice.Current?.AllocatedBytes ?? 0;
        Show(mVexelMemory, "Vexel:", (managed + gpu) / Mebibyte, "M");

        mFrames++;
        mLeftTime -= World.Clock.Delta;
        if (mLeftTime <= 0)
            (mFrameCount, mFrames, mLeftTime) = (mFrames, 0, 1);
        Show(mFPS, "", mFrameCount, " FPS");
    }

    private void Show(UiText? display, string label, long value, string unit)
    {
        if (!display.IsAlive())
            return;
        Span<char> text = stackalloc char[48];
        label.CopyTo(text);
        value.TryFormat(text[label.Length..], out var written, provider: CultureInfo.InvariantCulture);
        written += label.Length;
        unit.CopyTo(text[written..]);
        display.Text = _texts.Get(text[..(written + unit.Length)]);
    }
}
