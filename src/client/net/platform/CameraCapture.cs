using System.Globalization;

namespace Miravel.Net;

/// <summary>How <see cref="CameraCapture.saveCapture"/> chooses the size of its picture.</summary>
public enum CaptureSize { CameraSize = 0, ScreenResolution = 1, FixedSize = 2 }

/// <summary>
/// Renders a camera into a PNG for the scripts: one shot, or with a target object a turntable sheet of 18 renders of it,
/// turned in steps of 22.5 degrees each way, packed row by row from the bottom left.
/// </summary>
public sealed class CameraCapture : Behaviour
{
    private const int RowLimit = 10_800;
    private const int ViewsPerPass = 9;
    private const float YawStep = 22.5f;
    private const int Samples = 8;

    public Camera? targetCamera;
    public Transform? targetObject;

    /// <summary>Kept for the scripts; the capture does not read it.</summary>
    public float offsetHeight;
    public CaptureSize captureSize;
    public Vector2 pixelSize;
    public string savePath = "StreamingAssets/";
    public string fileName = "cameraCapture.png";

    [NotSaved] public List<RenderValue> listRenderValue = [];
    [NotSaved] public ImageTexture? texture;
    [NotSaved] public Vector3 worldPos, pos, rotat;
    [NotSaved] public int heightLayer, rtWidth, rtheight;
    [NotSaved] public bool isRender;

    /// <summary>Renders <see cref="targetCamera"/> and writes the PNG under the install folder, named by the local time.</summary>
    /// <exception cref="InvalidOperationException">A sheet could not be made.</exception>
    public void saveCapture()
    {
        var camera = targetCamera ?? throw new InvalidOperationException("CameraCapture has no camera.");
        var size = captureSize switch
        {
            CaptureSize.ScreenResolution => new Vector2(World.Display.Width, World.Display.Height),
            CaptureSize.FixedSize => pixelSize,
            _ => new Vector2(camera.PixelRect.Width, camera.PixelRect.Height),
        };
        var time = World.Clock.Wall.GetLocalNow().DateTime.ToString("MMddyyHHmmssfff", CultureInfo.InvariantCulture);
        var path = $"{World.Folders.Install}/{savePath}{time}{fileName}";
        var image = capture(camera, (int)size.X, (int)size.Y) ?? throw new InvalidOperationException("不能出图！！！！");
        saveTexture(path, image);
    }

    public ImageTexture? capture(Camera camera) => capture(camera, World.Display.Width, World.Display.Height);

    /// <summary>One shot, or a sheet when there is a target; null, with a log line, when a sheet has no target or camera.</summary>
    public ImageTexture? capture(Camera? camera, int width, int height)
    {
        if (targetObject is null && camera is not null)
            return texture = Shot(camera, width, height);

        GetWidthHeight(targetObject, camera, width, height);
        if (!isRender)
        {
            Log.Info("不能出图！！！！");
            return null;
        }

        var target = targetObject!;
        // The sheet stays in memory, however wide; each tile has a target of its own, freed at once, so that only one is
        // ever held on the GPU.
        var sheet = new ImageTexture(rtWidth, rtheight) { Filter = TextureFilter.Point, Name = "Turntable sheet" };
        var rows = new byte[listRenderValue.Max(tile => tile.width) * height * 4];
        foreach (var tile in listRenderValue)
        {
            (target.Position, target.LocalEuler) = (tile.pos, tile.rotat);
            var rendered = Render(camera!, tile.width, height);
            rendered.Read(tile.rect, rows);
            sheet.Write(tile.rect with { X = tile.offsetWidth, Y = tile.offsetHeight }, rows);
            rendered.DestroyNow();
        }

        target.LocalEuler = new Vector3(0, 0, rotat.Z);
        target.LocalPosition = new Vector3(pos.X, 0, pos.Z);
        return texture = sheet;
    }

    public static void saveTexture(string path, ImageTexture image)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, image.EncodePng());
    }

    public void ResetCamera(Camera? camera)
    {
        if (camera is not null)
            targetCamera = camera;
    }

    /// <summary>Lays out the sheet's tiles: two passes of nine views, rows no wider than 10,800 pixels.</summary>
    public void GetWidthHeight(Transform? target, Camera? camera, int width, int height)
    {
        listRenderValue.Clear();
        if (target is null || camera is null)
        {
            isRender = false;
            return;
        }

        (worldPos, rotat, pos) = (target.Position, target.LocalEuler, target.LocalPosition);
        (isRender, rtWidth, rtheight, heightLayer) = (true, width, height, 0);
        var (x, widest) = (0, 0);
        foreach (var turn in (ReadOnlySpan<float>)[YawStep, -YawStep])
        {
            if (turn < 0)
                (heightLayer, x) = (heightLayer + 1, 0);
            for (var k = 0; k < ViewsPerPass; k++)
            {
                var euler = new Vector3(rotat.X, rotat.Y + turn * k, rotat.Z);
                (target.Position, target.LocalEuler) = (worldPos, euler);
                var centre = GetTargetCenter(target, camera);
                var tileWidth = 200 * Math.Max(0, k - 4) + width + (int)(centre.W * width * 1.3f);
                if (x + tileWidth > RowLimit)
                    (heightLayer, x) = (heightLayer + 1, 0);
                listRenderValue.Add(new RenderValue
                {
                    pos = worldPos + new Vector3(centre.X, centre.Y, centre.Z),
                    rotat = euler,
                    width = tileWidth,
                    height = height,
                    offsetWidth = x,
                    offsetHeight = heightLayer * height,
                    rect = new PixelRect(0, 0, tileWidth, height),
                });
                x += tileWidth;
                widest = Math.Max(widest, x);
            }
        }

        (rtWidth, rtheight) = (widest, height * (heightLayer + 1));
    }

    /// <summary>
    /// How far to move the target so that the middle of its renderers' bounds, which always include the world's origin,
    /// comes to its pivot across, and never behind it in depth; W is the distance across.
    /// </summary>
    public Vector4 GetTargetCenter(Transform target, Camera? camera)
    {
        var p = target.Position;
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        var renderers = new List<Renderer>();
        target.Owner.CollectInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.IsRunning)
                box = box.Including(renderer.Bounds);
        }

        var m = box.Center;
        return new Vector4(p.X - m.X, 0, p.Z - MathF.Max(m.Z, p.Z), MathF.Abs(p.X - m.X));
    }

    private static ImageTexture Shot(Camera camera, int width, int height)
    {
        var rendered = Render(camera, width, height);
        var image = new ImageTexture(width, height) { Filter = TextureFilter.Point, Name = "Camera capture" };
        image.CopyFrom(rendered);
        rendered.DestroyNow();
        return image;
    }

    private static RenderTarget Render(Camera camera, int width, int height)
    {
        var target = new RenderTarget(new TargetShape(width, height, Depth: true, Samples: Samples));
        var normal = camera.Target;
        camera.Target = target;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.Target = normal;
        }

        return target;
    }
}

/// <summary>One tile of a turntable sheet: where the target stands for it, and where it goes in the sheet.</summary>
public sealed class RenderValue
{
    public Vector3 pos, rotat;
    public int width, height, offsetWidth, offsetHeight;
    public PixelRect rect;
}
