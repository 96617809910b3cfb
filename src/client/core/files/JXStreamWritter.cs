using System.Globalization;
using System.Text;

namespace Miravel.Core;

/// <summary>A text file writer that scripts can construct.</summary>
public sealed class JXStreamWritter(string path, bool append, Encoding encoding) : StreamWriter(path, append, encoding)
{
    public override IFormatProvider FormatProvider => CultureInfo.InvariantCulture;
}
