namespace Miravel.Engine;

/// <summary>MP4 and WebM files, as a <see cref="VideoClip"/>. Nothing of them is read until they play.</summary>
internal sealed class VideoKind() : AssetKind(".mp4", ".webm")
{
    public override void Decode(AssetFile file)
    {
        var data = file.Data;
        file.Yield(file.Name, _ => new VideoClip(data));
    }
}
