namespace Miravel.Engine;

/// <summary>The value of one shader property. No two values ever set share a stamp; an unset one has stamp 0.</summary>
internal struct ShaderValue
{
    public static readonly ShaderValue Unset = default;

    public long Stamp;
    public Vector4 Vector;
    public Texture? Texture;
    private float[]? _numbers;
    private int _count;

    /// <summary>The elements of an array or a matrix. Setting them copies into a buffer that is kept.</summary>
    public ReadOnlySpan<float> Numbers
    {
        readonly get => _numbers.AsSpan(0, _count);
        set
        {
            if (value.Length > (_numbers?.Length ?? 0))
                _numbers = new float[value.Length];
            value.CopyTo(_numbers);
            _count = value.Length;
        }
    }

    public void CopyFrom(in ShaderValue other)
    {
        (Stamp, Vector, Texture) = (other.Stamp, other.Vector, other.Texture);
        Numbers = other.Numbers;
    }
}
