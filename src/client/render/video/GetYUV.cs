namespace Miravel.Render;

/// <summary>Plays raw I420 frames from memory on a raw image, whose material turns the three planes into colour.</summary>
[Requires(typeof(UiRawImage))]
public sealed class GetYUV : Behaviour
{
    private static readonly string[] PlaneNames = ["_YTex", "_UTex", "_VTex"];

    /// <summary>For the scripts' own use; <see cref="PlayYUV"/> takes the rate.</summary>
    public int fps;

    /// <summary>Whole videos by name.</summary>
    [NotSaved] public Dictionary<string, byte[]> loadedVideoDic = [];

    /// <summary>The offset of each video's next frame. Whoever stores a video sets it.</summary>
    [NotSaved] public Dictionary<string, int> videoPlayIndex = [];

    public int playIndex;
    [NotSaved] public string? playingVideo;

    private ImageTexture[] _planes = [];
    private byte[] _frame = [];
    private Material? _ownMaterial;
    private float playInterval;
    private float playIntervalCounter;

    public bool isPlaying { get; private set; }

    private UiRawImage yUVRawImage => field ??= Owner.Get<UiRawImage>()!;

    /// <summary>Plays the video stored under <paramref name="url"/>, from its stored offset.</summary>
    public void PlayYUV(string url, int resolutionX, int resolutionY, int fps)
    {
        if (!IsSide(resolutionX) || !IsSide(resolutionY) || fps <= 0)
        {
            Log.Error($"PlayYUV needs an even, positive size and a positive rate, not {resolutionX} x {resolutionY} at {fps}.");
            return;
        }

        SetResolution(resolutionX, resolutionY);
        playInterval = playIntervalCounter = 1f / fps;
        (playingVideo, isPlaying) = (url, true);

        static bool IsSide(int pixels) => pixels is > 0 and <= Texture.MaxSize && pixels % 2 == 0;
    }

    public void Play() => isPlaying = true;

    public void Pause() => isPlaying = false;

    /// <summary>Fills the buffer from the playing video, and moves its offset on by the whole buffer.</summary>
    /// <returns>How many bytes there were; -1 when no video is playing.</returns>
    public int ReadBytes(ref byte[] buffer)
    {
        if (playingVideo is not { } name)
            return -1;
        if (!loadedVideoDic.TryGetValue(name, out var data) || !videoPlayIndex.TryGetValue(name, out var offset) || offset < 0)
        {
            Log.Error($"The video \"{name}\" needs its bytes in loadedVideoDic and its offset in videoPlayIndex.");
            return -1;
        }

        var count = Math.Clamp(data.Length - offset, 0, buffer.Length);
        data.AsSpan(Math.Min(offset, data.Length), count).CopyTo(buffer);
        videoPlayIndex[name] = offset + buffer.Length;
        return count;
    }

    protected override void OnFrame()
    {
        if (!isPlaying)
            return;
        if (playIntervalCounter <= 0f)
        {
            ShowFrame();
            playIntervalCounter += playInterval;
        }
        playIntervalCounter -= World.Clock.Delta;
    }

    protected override void OnRemoved()
    {
        FreePlanes();
        _ownMaterial?.DestroyNow();
    }

    private static ImageTexture Plane(int width, int height, float black)
    {
        var plane = new ImageTexture(width, height, PixelFormat.R8);
        plane.Fill(new Color(black, 0, 0));
        return plane;
    }

    private void SetResolution(int width, int height)
    {
        var wasShowing = _planes.Length > 0;
        FreePlanes();
        _planes = [Plane(width, height, 0f), Plane(width / 2, height / 2, 0.5f), Plane(width / 2, height / 2, 0.5f)];
        _frame = new byte[width * height * 3 / 2];
        if (wasShowing)
            BindPlanes();

        var rectTrans = yUVRawImage.UiRect;
        rectTrans.Height = rectTrans.Width / width * height;
    }

    private void ShowFrame()
    {
        if (_planes.Length == 0 || ReadBytes(ref _frame) < _frame.Length)
        {
            (isPlaying, playingVideo) = (false, null);
            return;
        }

        var rest = _frame.AsSpan();
        foreach (var plane in _planes)
        {
            plane.Write(plane.Area, rest);
            rest = rest[(plane.Width * plane.Height)..];
        }
        BindPlanes();
    }

    private void BindPlanes()
    {
        // The default material is shared by every graphic, and knows nothing of planes.
        if (yUVRawImage.OwnMaterial is null)
            yUVRawImage.Material = _ownMaterial ??= new Material(Shader.BuiltIn("UIYuv"));
        for (var i = 0; i < _planes.Length; i++)
            yUVRawImage.Material.SetTexture(PlaneNames[i], _planes[i]);
    }

    private void FreePlanes() => Array.ForEach(_planes, static plane => plane.DestroyNow());
}
