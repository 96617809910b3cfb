/*
 * Attaches textures to consecutive colour outputs of one framebuffer, so that a single draw fills
 * them together. GpuTexture.SetWith makes a set and enters it in the list of each member, where
 * later calls find it again through Holds. The set owns the framebuffer alone: deleting it leaves
 * the textures alive and takes the set off their lists.
 */
using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>A framebuffer that draws into several textures of one size at once, a draw's i-th output into the i-th.</summary>
internal sealed class GpuTargetSet : GpuResource
{
    private readonly GpuTexture[] _members;
    private readonly uint _framebuffer;
    private readonly (int Width, int Height) _size;

    public GpuTargetSet(GraphicsDevice device, GpuTexture[] members, (int Width, int Height) size) : base(device)
    {
        (_members, _size) = (members, size);
        _framebuffer = Gl.GenFramebuffer();
        device.State.DrawInto(_framebuffer, size.Width, size.Height);
        Span<GLEnum> outputs = stackalloc GLEnum[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            outputs[i] = GLEnum.ColorAttachment0 + i;
            Gl.FramebufferTexture2D(GLEnum.Framebuffer, outputs[i], GLEnum.Texture2D, members[i].Name, 0);
        }

        // The framebuffer itself remembers this list of outputs, so BindForDrawing need not send
        // it again.
        Gl.DrawBuffers((uint)outputs.Length, outputs);
    }

    public GpuTexture First => _members[0];

    public bool Holds(ReadOnlySpan<RenderTarget> targets)
    {
        if (targets.Length != _members.Length)
            return false;
        for (var i = 0; i < targets.Length; i++)
        {
            // Order counts, since the position of a texture decides which output it receives.
            if (targets[i].OnGpu(Device) != _members[i])
                return false;
        }

        return true;
    }

    public void BindForDrawing()
    {
        Device.State.DrawInto(_framebuffer, _size.Width, _size.Height);
        foreach (var member in _members)
            member.Drawn();
    }

    protected override void Delete()
    {
        Gl.DeleteFramebuffer(_framebuffer);
        foreach (var member in _members)
            member.Leave(this);
    }
}
