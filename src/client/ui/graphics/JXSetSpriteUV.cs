namespace Miravel.UI;

/// <summary>Gives the material of the image beside it the sprite's window in its texture, a mask and a strength.</summary>
/// <remarks>It writes into the material that the image uses, so every image that shares it sees the values.</remarks>
public class JXSetSpriteUV : UiBehaviour
{
    public Texture? mask;
    public float strength;

    /// <summary>
    /// Where the sprite lies in its texture: (uMin, uMax, vMin, vMax), both u bounds first. Without a sprite, (1, 0, 1, 0).
    /// </summary>
    public static Vector4 TextureWindow(Sprite? sprite)
    {
        var window = new Vector4(1, 0, 1, 0);
        foreach (var uv in sprite?.Uvs ?? [])
            window = new Vector4(Math.Min(window.X, uv.X), Math.Max(window.Y, uv.X), Math.Min(window.Z, uv.Y), Math.Max(window.W, uv.Y));
        return window;
    }

    protected override void OnEnabled()
    {
        if (Owner.Get<UiImage>() is not { } image)
            return;
        var material = image.Material;
        material.SetVector("_uvRange", TextureWindow(image.ShownSprite));
        material.SetTexture("_MaskTex", mask);
        material.SetFloat("_Strength", strength);
    }
}
