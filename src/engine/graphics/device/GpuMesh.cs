/*
 * Holds one mesh as a vertex array, an index buffer and a lazily made buffer per vertex stream.
 * Uploads fill the buffers and record the layout in the vertex array, which drawing and capturing
 * then only bind. Byte sizes are tracked per buffer; they bound copies and downloads and feed the
 * device's memory total. Patching, capturing and copying write into storage that an earlier upload
 * must have allocated.
 */
using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>A mesh on the GPU. Each stream has its own buffer, so that moving the vertices sends nothing else again.</summary>
internal sealed unsafe class GpuMesh : GpuResource
{
    private readonly uint _vertexArray, _indices;
    private readonly uint[] _buffers = new uint[(int)VertexStream.Count];
    /// <summary>
    /// The extra last slot is the index buffer's size.
    /// </summary>
    private readonly long[] _sizes = new long[(int)VertexStream.Count + 1];

    public GpuMesh(GraphicsDevice device) : base(device) => (_vertexArray, _indices) = (Gl.GenVertexArray(), Gl.GenBuffer());

    /// <summary>An empty span switches the stream off.</summary>
    public void Upload(VertexStream stream, ReadOnlySpan<byte> bytes, int stride)
    {
        // Attribute switches and pointers are recorded in the bound vertex array, so this comes
        // first.
        Device.State.UseVertexArray(_vertexArray);
        Resize((int)stream, bytes.Length);
        if (bytes.IsEmpty)
        {
            // The shader now reads the constant attribute that GpuState set, such as white for
            // colour. The buffer keeps its name for a later upload.
            Gl.DisableVertexAttribArray((uint)stream);
            return;
        }

        ref var buffer = ref _buffers[(int)stream];
        Gl.BindBuffer(GLEnum.ArrayBuffer, buffer != 0 ? buffer : buffer = Gl.GenBuffer());
        Gl.BufferData(GLEnum.ArrayBuffer, bytes, GLEnum.DynamicDraw);
        Gl.EnableVertexAttribArray((uint)stream);
        // Colours are four bytes scaled to 0..1, so 255 reads as 1. Other streams are floats: a
        // stride of 12 gives three components.
        if (stream == VertexStream.Color)
            Gl.VertexAttribPointer((uint)stream, 4, GLEnum.UnsignedByte, true, 0, null);
        else
            Gl.VertexAttribPointer((uint)stream, stride / sizeof(float), GLEnum.Float, false, 0, null);
    }

    /// <summary>
    /// The offset is in bytes, and the patch must end within the last upload.
    /// </summary>
    public void Patch(VertexStream stream, int offset, ReadOnlySpan<byte> bytes)
    {
        Gl.BindBuffer(GLEnum.ArrayBuffer, _buffers[(int)stream]);
        Gl.BufferSubData(GLEnum.ArrayBuffer, offset, bytes);
    }

    public void UploadIndices(ReadOnlySpan<int> indices)
    {
        Device.State.UseVertexArray(_vertexArray);
        Gl.BindBuffer(GLEnum.ElementArrayBuffer, _indices);
        Gl.BufferData(GLEnum.ElementArrayBuffer, indices, GLEnum.DynamicDraw);
        Resize(_sizes.Length - 1, indices.Length * sizeof(int));
    }

    public void Draw(MeshPart part)
    {
        Device.State.UseVertexArray(_vertexArray);
        Device.DrawCalls++;
        // GL wants a byte offset: a part starting at index 6 begins at byte 24.
        Gl.DrawElements(GLEnum.Triangles, (uint)part.Count, GLEnum.UnsignedInt, (void*)(part.Start * sizeof(int)));
    }

    /// <summary>
    /// Runs the program in use over the vertices, and makes its two outputs another mesh's positions and normals.
    /// </summary>
    public void Capture(GpuMesh into, int vertexCount)
    {
        Device.State.UseVertexArray(_vertexArray);
        Gl.BindBufferBase(GLEnum.TransformFeedbackBuffer, 0, into._buffers[(int)VertexStream.Position]);
        Gl.BindBufferBase(GLEnum.TransformFeedbackBuffer, 1, into._buffers[(int)VertexStream.Normal]);
        Gl.Enable(GLEnum.RasterizerDiscard);
        // Points emit one output per vertex in order, so existing indices still fit the result.
        Gl.BeginTransformFeedback(GLEnum.Points);
        Gl.DrawArrays(GLEnum.Points, 0, (uint)vertexCount);
        Gl.EndTransformFeedback();
        Gl.Disable(GLEnum.RasterizerDiscard);
        Gl.BindBufferBase(GLEnum.TransformFeedbackBuffer, 0, 0);
        Gl.BindBufferBase(GLEnum.TransformFeedbackBuffer, 1, 0);
    }

    /// <summary>Copies a list into another mesh's buffer of at least the same size, without leaving the GPU.</summary>
    public void CopyInto(GpuMesh other, VertexStream stream)
    {
        // Zero when either side's stream is off, which also covers a buffer never made.
        var bytes = Math.Min(_sizes[(int)stream], other._sizes[(int)stream]);
        if (bytes == 0)
            return;
        Gl.BindBuffer(GLEnum.CopyReadBuffer, _buffers[(int)stream]);
        Gl.BindBuffer(GLEnum.CopyWriteBuffer, other._buffers[(int)stream]);
        Gl.CopyBufferSubData(GLEnum.CopyReadBuffer, GLEnum.CopyWriteBuffer, 0, 0, (nuint)bytes);
    }

    public void Download(VertexStream stream, Span<byte> into)
    {
        Gl.BindBuffer(GLEnum.ArrayBuffer, _buffers[(int)stream]);
        Gl.GetBufferSubData(GLEnum.ArrayBuffer, 0, into[..(int)Math.Min(into.Length, _sizes[(int)stream])]);
    }

    private void Resize(int buffer, long bytes)
    {
        // Only the difference counts: going from 1200 to 960 bytes takes 240 off the total.
        Bytes += bytes - _sizes[buffer];
        _sizes[buffer] = bytes;
    }

    protected override void Delete()
    {
        Gl.DeleteVertexArray(_vertexArray);
        Gl.DeleteBuffer(_indices);
        // Streams never uploaded hold name 0, which GL ignores here.
        Gl.DeleteBuffers(_buffers);
    }
}
