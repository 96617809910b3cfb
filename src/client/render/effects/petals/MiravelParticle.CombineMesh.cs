using System.Runtime.InteropServices;
using Miravel.Core;

namespace Miravel.Render;

public sealed partial class MiravelParticle
{
    /// <summary>
    /// Copies of the petal shapes side by side in one mesh, one for each column of a buffer row. Each copy's second UV
    /// is the centre of its column, where the petal shader reads the state.
    /// </summary>
    public sealed class CombineMesh
    {
        public const int One_Line_Count = 2048;

        // Indices must fit in 16 bits on the phones that the game is made for.
        private const int MaxVertices = 65536;

        private Mesh? _mesh;

        public Mesh? mesh => _mesh.IfAlive();

        public void CombineMeshes(Mesh?[]? shapes)
        {
            if (shapes is not { Length: > 0 })
            {
                DebugHelper.LogError("must be import mesh", DebugTypeEnum.Base);
                return;
            }

            // A missing shape counts no vertices, and no copy is made of it.
            var present = Array.FindAll(shapes, static shape => shape.IsAlive() && shape.VertexCount > 0);
            if (present.Length == 0)
            {
                DebugHelper.LogError("must be import correct mesh", DebugTypeEnum.Base);
                return;
            }

            var (copies, vertices) = (0, 0);
            while (copies < One_Line_Count && vertices + present[copies % present.Length]!.VertexCount < MaxVertices)
                vertices += present[copies++ % present.Length]!.VertexCount;
            Build(present!, copies, vertices);
        }

        public void Release()
        {
            _mesh?.DestroyNow();
            _mesh = null;
        }

        private void Build(Mesh[] shapes, int copies, int vertexCount)
        {
            var (positions, normals, tangents) = (new Vector3[vertexCount], new Vector3[vertexCount], new Vector4[vertexCount]);
            var (uv0, uv1) = (new Vector4[vertexCount], new Vector2[vertexCount]);
            var indices = new List<int>();
            for (var (copy, first) = (0, 0); copy < copies; copy++)
            {
                var shape = shapes[copy % shapes.Length];
                var count = shape.VertexCount;
                shape.Positions.CopyTo(positions.AsSpan(first));
                Fill(shape.Normals, normals.AsSpan(first, count));
                Fill(shape.Tangents, tangents.AsSpan(first, count));
                Fill(shape.GetUvs(0), uv0.AsSpan(first, count));
                uv1.AsSpan(first, count).Fill(new Vector2((copy + 0.5f) / One_Line_Count, 0));
                var part = shape.GetPart(0);
                foreach (var index in shape.Indices.Slice(part.Start, part.Count))
                    indices.Add(index + first);
                first += count;
            }

            _mesh = new Mesh { Name = "MiravelParticleMesh" };
            _mesh.SetPositions(positions);
            _mesh.SetNormals(normals);
            _mesh.SetTangents(tangents);
            _mesh.SetUvs(0, uv0);
            _mesh.SetUvs(1, uv1);
            _mesh.SetIndices(CollectionsMarshal.AsSpan(indices));
            _mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(1000));
        }

        private static void Fill<T>(ReadOnlySpan<T> from, Span<T> to) => from[..Math.Min(from.Length, to.Length)].CopyTo(to);
    }
}
