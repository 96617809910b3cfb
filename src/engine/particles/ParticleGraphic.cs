namespace Miravel.Engine;

/// <summary>
/// Draws the particles of the system beside it into its canvas, as flat quads in this graphic's own units, with the
/// particle renderer's material. The canvas's order, masks, clips and group alpha apply as to any graphic.
/// </summary>
/// <remarks>While it runs, the object's <see cref="ParticleRenderer"/> draws nothing. Pointers pass through it.</remarks>
public sealed class ParticleGraphic : UiGraphic
{
    private static readonly Vector2[] Corners = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];
    private static readonly Vector2[] CornerUvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    private readonly Action _redraw;
    private ParticleSystem? _watched;

    public ParticleGraphic()
    {
        HitTarget = false;
        _redraw = MarkMeshDirty;
    }

    public ParticleSystem? System => Owner.Get<ParticleSystem>();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _watched = System;
        _watched?.Stepped = _redraw;
    }

    protected override void OnDisabled()
    {
        if (_watched?.Stepped == _redraw)
            _watched.Stepped = null;
        _watched = null;
        base.OnDisabled();
    }

    protected override void Fill(UiMesh mesh)
    {
        if (Owner.Get<ParticleRenderer>() is { } renderer)
            Material = renderer.MaterialAt(0);
        if (System is not { } system)
            return;

        var toLocal = system.Main.SimulationSpace == SimulationSpace.World ? Transform.WorldToLocal : Matrix4x4.Identity;
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = Vector3.Transform(particle.Position, toLocal).AsVector2();
            var (sin, cos) = MathF.SinCos(-particle.Rotation * MathF.PI / 180);
            var (across, upward) = (new Vector2(cos, sin) * particle.Size, new Vector2(-sin, cos) * particle.Size);
            Color32 color = particle.Color;
            var first = mesh.VertexCount;
            for (var corner = 0; corner < 4; corner++)
            {
                var at = centre + (across * Corners[corner].X) + (upward * Corners[corner].Y);
                mesh.AddVertex(new Vector3(at, 0), color, CornerUvs[corner]);
            }

            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first + 2, first + 3, first);
        }
    }
}
