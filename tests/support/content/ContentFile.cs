using System.Text;

namespace Miravel.TestSupport;

/// <summary>A source file that a test writes inline, as <c>("bundles/ui/hello.txt", "text or bytes")</c>.</summary>
public readonly record struct ContentFile(string Path, byte[] Bytes)
{
    public static implicit operator ContentFile((string Path, string Text) file) =>
        new(file.Path, Encoding.UTF8.GetBytes(file.Text));

    public static implicit operator ContentFile((string Path, byte[] Bytes) file) => new(file.Path, file.Bytes);
}
