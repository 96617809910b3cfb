using System.Text;

namespace Miravel.Engine;

/// <summary>One pass of a shader: its name, the tag by which draws select it, its state and its two programs.</summary>
internal sealed class ShaderPass(string name)
{
    public RenderState State = new();

    public string Name { get; } = name;

    public int NameId { get; } = ShaderNames.IdOf(name);

    public int TagId { get; set; } = ShaderNames.IdOf(DrawFilter.UntaggedPass);

    /// <summary>The property that holds the stencil reference, where the pass does not fix it.</summary>
    public int? StencilProperty { get; set; }

    /// <summary>How much of each stage's code, at its start, every pass of the shader shares.</summary>
    public int SharedLength { get; init; }

    public StringBuilder Vertex { get; } = new();

    public StringBuilder Fragment { get; } = new();

    /// <summary>The compiled programs by keyword mask.</summary>
    public Dictionary<ulong, GpuProgram> Variants { get; } = [];

    public RenderState StateFor(in ValueLayers values) => StencilProperty is { } id
        ? State with { Stencil = State.Stencil with { Reference = (byte)values.Find(id).Vector.X } }
        : State;
}
