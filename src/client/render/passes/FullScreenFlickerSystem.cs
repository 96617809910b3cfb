/*
 * Copies the picture that the render pass shares through m_CopyDescriptor into a square texture of
 * its own each frame, then spawns one prefab copy for each pixel whose red exceeds the threshold.
 * The texture is made once in OnStarted, and objs carries the spawns over to the next frame, which
 * destroys them.
 */
namespace Miravel.Render;

/// <summary>
/// Spawns a template wherever the pipeline's tiny copy of the last picture is bright, ten units in front of the main
/// camera, and replaces those spawns every frame.
/// </summary>
public sealed class FullScreenFlickerSystem : Behaviour
{
    private const float SpawnDistance = 10;

    public SceneObject? _Parent;
    public SceneObject? _Prefab;
    public int _CreatSceneSize = 32;
    public float _CreatThreshold = 0.5f;

    public ImageTexture? outRenderTex { get; private set; }

    public List<SceneObject> objs { get; } = [];

    protected override void OnStarted() => outRenderTex = new ImageTexture(_CreatSceneSize, _CreatSceneSize);

    protected override void OnFrame()
    {
        if (RenderFullScreenFlickerSystem.CustomRenderPass.m_CopyDescriptor is not { } copy || outRenderTex is null)
            return;
        // Only the overlap is copied, so a picture of another size stays within both textures.
        var read = copy.Area.Intersect(outRenderTex.Area);
        outRenderTex.CopyFrom(copy, read, 0, 0);
        if (!_Prefab.IsAlive())
            return;

        // Clearing comes before the camera check, so no old spawns remain while there is no main
        // camera.
        foreach (var spawned in objs)
            spawned.DestroyNow();
        objs.Clear();
        if (Camera.Main is not { } camera)
            return;
        for (var x = 0; x < outRenderTex.Width; x++)
        {
            for (var y = 0; y < outRenderTex.Height; y++)
            {
                if (outRenderTex.GetPixel(x, y).R <= _CreatThreshold)
                    continue;
                // At size 32, x = 15 gives 16 / 32 = 0.5, the middle of the view, and x = 31 gives
                // 1, its edge.
                var at = camera.ViewportToWorld(
                    new Vector3((x + 1f) / _CreatSceneSize, (y + 1f) / _CreatSceneSize, SpawnDistance));
                var spawned = _Prefab.Copy(_Parent.IsAlive() ? _Parent.Transform : null);
                (spawned.Transform.Position, spawned.Transform.Rotation) = (at, Quaternion.Identity);
                objs.Add(spawned);
            }
        }
    }

    protected override void OnDestroyed() => outRenderTex?.DestroyNow();
}
