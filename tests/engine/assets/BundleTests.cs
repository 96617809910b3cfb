/*
 * Checks how bundles are opened, read, linked to each other and unloaded. The fixture packs two:
 * art, with images and a text, and ui, whose badge template names art's red sprite, so art has to
 * be open when the badge is loaded. Tests get a bundle's content as an array from Bytes and pass
 * it to Bundle.Open, which lets them shift or damage it first. Data that cannot be opened must
 * give null and a logged error.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using Miravel.Core;

namespace Miravel.Engine.Tests;

public sealed class BundleTests : IDisposable
{
    private readonly TestWorld _game = new TestWorld().Pack(
        TestArt.SpriteFolder("bundles/art"),
        ("bundles/art/red.png", TestArt.Png(Color.Red)),
        ("bundles/art/blue.png", TestArt.Png(Color.Blue)),
        ("bundles/art/hello.txt", "hello"),
        ("bundles/ui/badge.template.json", """{ "UiImage": { "sprite": "red" } }"""));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_bundle_opens_from_memory_a_file_and_an_offset()
    {
        var bytes = Bytes("art");
        // Three foreign bytes go in front, so opening this copy works only if the offset of 3 is
        // applied.
        var shifted = _game.Folder.Write("shifted", [1, 2, 3, .. bytes]);
        Bundle?[] opened =
        [
            Bundle.Open(bytes), Bundle.Open(_game.Folder.Write("plain", bytes)), Bundle.Open(shifted, 3),
            Bundle.OpenAsync(bytes).Bundle, Bundle.OpenAsync(shifted, 3).Bundle,
        ];

        Assert.All(opened, bundle =>
        {
            Assert.Equal("hello", bundle!.Load<TextData>("hello")!.Text);
            // The sprite must share the texture that is loaded under the same name, not hold a
            // second one.
            Assert.Same(bundle.Load<Texture>("red"), bundle.Load<Sprite>("red")!.Texture);
            Assert.Null(bundle.Load<Sprite>("hello"));
        });
    }

    [Fact]
    public void Any_cut_or_flipped_byte_opens_as_null_with_one_error()
    {
        var bytes = Bytes("ui");
        for (var i = 0; i < bytes.Length; i++)
        {
            // A fresh copy per round keeps earlier flips out, so exactly one byte differs. The
            // cuts run from an empty array to one byte short.
            var flipped = bytes.ToArray();
            flipped[i] ^= 0x40;
            Assert.Null(Bundle.Open(flipped));
            Assert.Null(Bundle.Open(bytes[..i]));
            Assert.Equal(2, _game.TakeErrors().Length);
        }
    }

    [Fact]
    public void A_forged_length_is_not_allocated()
    {
        var bytes = Bytes("ui");
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 1_000_000_000);
        // The eight bytes at 4 hold a hash of everything from 12 on. It is renewed after the
        // length is changed, so that opening gets past the hash and has to judge the length
        // itself.
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(4), XxHash3.HashToUInt64(bytes.AsSpan(12)));
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(Bundle.Open(bytes));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
        Assert.Contains("cut off", Assert.Single(_game.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void An_asynchronous_load_ends_in_a_later_frame_or_when_it_is_read()
    {
        var (art, ui) = (Bundle.Open(Bytes("art"))!, Bundle.Open(Bytes("ui"))!);
        var badge = ui.LoadAsync("badge", typeof(SceneObject));
        var blue = art.LoadAsync("blue", typeof(Sprite));
        Assert.False(badge.IsDone);

        // Reading Asset finishes the load on the spot, without a frame, and gives the same object
        // as a direct load.
        Assert.Same(blue.Asset, art.Load<Sprite>("blue"));
        Assert.True(blue.IsDone);
        _game.RunUntil(() => badge.IsDone);
        // The badge comes from ui but its sprite from art, which shows that references are looked
        // up across open bundles.
        Assert.Same(art.Load<Sprite>("red"), ((SceneObject)badge.Asset!).Get<UiImage>()!.Sprite);

        var late = art.LoadAsync("hello", typeof(TextData));
        art.Unload(withAssets: true);
        // The bundle was unloaded before this load had finished, so there is no asset to hand out.
        Assert.Null(late.Asset);
    }

    [Fact]
    public void A_reference_into_a_closed_bundle_is_reported_and_left_empty()
    {
        // Only ui is opened here. The template still loads, and the sprite it cannot find costs
        // one field and one error.
        var badge = Bundle.Open(Bytes("ui"))!.Load<SceneObject>("badge")!;

        Assert.Null(badge.Get<UiImage>()!.Sprite);
        Assert.Contains(
            "badge: UiImage.sprite: no open bundle holds the Sprite \"red\"",
            Assert.Single(_game.TakeErrors()),
            StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Unloading_frees_the_assets_only_when_asked(bool withAssets, int leftOnGpu)
    {
        using var gpu = new TestGpu(_game);
        var bundle = Bundle.Open(Bytes("art"))!;
        var texture = bundle.Load<Texture>("red")!;
        var before = gpu.Device.ResourceCount;
        texture.OnGpu(gpu.Device);

        bundle.Unload(withAssets);

        // Uploading adds one GPU object. Unloading with assets kills the texture and leaves 0;
        // without them the texture lives on and keeps its 1. The closed bundle loads nothing in
        // either case.
        Assert.Equal((!withAssets, before + leftOnGpu), (texture.IsAlive(), gpu.Device.ResourceCount));
        Assert.Null(bundle.Load<Texture>("red"));
    }

    [Fact]
    public void Unused_assets_leave_the_GPU_and_can_be_loaded_again()
    {
        using var gpu = new TestGpu(_game);
        var bundle = Bundle.Open(Bytes("art"))!;
        var before = gpu.Device.ResourceCount;
        var image = UploadThreeAndShowOne(bundle, gpu.Device);
        Assert.Equal(before + 3, gpu.Device.ResourceCount);

        UnusedAssets.Unload();

        // Of the three uploads only red is still in use, through the image's sprite. Blue has been
        // dropped, yet the open bundle can load it again with its pixels.
        Assert.Equal(before + 1, gpu.Device.ResourceCount);
        Assert.Same(image.Sprite, bundle.Load<Sprite>("red"));
        Assert.Equal(Color.Blue, bundle.Load<ImageTexture>("blue")!.GetPixel(0, 0));
    }

    /// <summary>
    /// Kept out of line so that its locals are gone when it returns. Inlined, they could still
    /// refer to the blue and the plain texture while the caller unloads unused assets.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static UiImage UploadThreeAndShowOne(Bundle bundle, GraphicsDevice device)
    {
        foreach (var texture in new[] { bundle.Load<Texture>("red")!, bundle.Load<Texture>("blue")!, new ImageTexture(2, 2) })
            texture.OnGpu(device);
        var image = new SceneObject().Add<UiImage>();
        image.Sprite = bundle.Load<Sprite>("red");
        return image;
    }

    private byte[] Bytes(string bundle) => FilePathOperation.GetDecryptBytes($"{_game.World.Folders.Streaming}/{bundle}")!;
}
