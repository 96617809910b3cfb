namespace Miravel.Core;

/// <summary>Stream copying for scripts.</summary>
public static class JXUtilStream
{
    private const int Chunk = 4096;

    public static void CopyStream(Stream input, Stream output)
    {
        var chunk = new byte[Chunk];
        for (int count; (count = input.Read(chunk, 0, Chunk)) > 0;)
            output.Write(chunk, 0, count);
        output.Flush();
    }
}
