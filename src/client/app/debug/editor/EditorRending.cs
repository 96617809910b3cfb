namespace Miravel.App;

/// <summary>Switches the main camera's bloom, blur and glow on, each time it is enabled.</summary>
public sealed class EditorRending : Behaviour
{
    protected override void OnEnabled() => Apply();

    protected override void OnStarted() => Apply();

    private static void Apply()
    {
        if (Camera.Main is not { } main)
        {
            Log.Info("没有获取主相机");
            return;
        }

        (main.AllowBloomAndBlur, main.AllowGlow) = (true, true);
    }
}
