using Miravel.Resources;
using Util.DynamicAtlas;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>
/// The dynamic atlas: an image switched between two pictures already packed, against two lookups and a sprite change;
/// a 64 x 64 picture placed on the processor's path, against writing and uploading a lone picture of that size, with the
/// upload of the whole atlas beside it.
/// </summary>
public class DynamicAtlasBenchmarks
{
    private readonly Dictionary<string, Sprite> _sprites = [];
    private UiStage _stage = null!;
    private UiImage _image = null!;
    private ImageTexture _picture = null!;
    private ImageTexture _lone = null!;
    private bool _flip;

    private static DynamicAtlasManager Atlas => DynamicAtlasManager.Instance;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(200, 200);
        _stage.Game.Pack(
            ("bundles/icons/red.png", TestArt.Png(Color.Red, 32)),
            ("bundles/icons/blue.png", TestArt.Png(Color.Blue, 32))).StartResources();
        Atlas.Init();
        foreach (var name in new[] { "red", "blue" })
        {
            // Each held by another image, so that switching never starts a delayed release.
            Atlas.SetSprite(name, Box(_stage.Canvas, Color.White, 0, 0, 32, 32), false);
            _sprites[name] = Atlas.Map![name].Sprite!;
        }
        _image = Box(_stage.Canvas, Color.White, 50, 50, 32, 32);
        Atlas.SetSprite("red", _image, false);

        // Three bytes a pixel, so that the atlas copies it on the processor even with a graphics device running.
        _picture = new ImageTexture(64, 64, PixelFormat.Rgb8);
        _picture.Fill(Color.Green);
        _lone = new ImageTexture(64, 64);
        _stage.Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Atlas.UnInit();
        _stage.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LookUpTwiceAndSetTheSprite()
    {
        var name = (_flip = !_flip) ? "blue" : "red";
        var sprite = _sprites[name];
        _ = _sprites.TryGetValue(_image.Sprite!.Name, out _);
        _image.Sprite = sprite;
    }

    [Benchmark]
    public void SwitchBetweenPackedPictures() => Atlas.SetSprite((_flip = !_flip) ? "blue" : "red", _image, false);

    [Benchmark]
    public void WriteAndUploadALonePicture()
    {
        _lone.Write(_lone.Area, _picture.Bytes, _picture.Format);
        _lone.OnGpu(_stage.Gpu.Device);
    }

    [Benchmark]
    public void PlaceOnTheProcessorAndUpload()
    {
        Atlas.AddToAtlas(_picture, out var place);
        Atlas.Texture!.OnGpu(_stage.Gpu.Device);
        Atlas.kAtlasPaking!.Release(place);
    }

    [Benchmark]
    public void UploadTheWholeAtlas()
    {
        var atlas = Atlas.Texture!;
        atlas.OnGpu(_stage.Gpu.Device).Upload(atlas.Bytes, atlas.Area);
    }
}

/// <summary>Placing and giving back among 1,000 free areas, against sorting those areas with the packer's own order.</summary>
public class AtlasPackerBenchmarks
{
    private readonly DynamicAtlasPaking _packer = new(2048, 2048);

    [GlobalSetup]
    public void SetUp()
    {
        // Rows of 10 x 10 pictures; giving back every other one leaves holes that merge with nothing.
        List<Rect> placed = [];
        for (var i = 0; i < 2000; i++)
            placed.Add(_packer.Place(10, 10));
        for (var i = 0; i < placed.Count; i += 2)
            _packer.Release(placed[i]);
        _packer.FreeAreas.Sort(DynamicAtlasPaking.LowestThenLeftmost);
        if (_packer.FreeAreas.Count is < 1000 or > 1020)
            throw new InvalidOperationException($"{_packer.FreeAreas.Count} free areas");
    }

    [Benchmark(Baseline = true)]
    public void SortTheFreeAreas() => _packer.FreeAreas.Sort(DynamicAtlasPaking.LowestThenLeftmost);

    [Benchmark]
    public void PlaceAndRelease() => _packer.Release(_packer.Place(10, 10));
}
