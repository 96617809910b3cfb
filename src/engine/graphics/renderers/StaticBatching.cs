namespace Miravel.Engine;

/// <summary>
/// Joins the still meshes under an object into one mesh for each material, lightmap and layer, drawn in place of the originals.
/// </summary>
/// <remarks>
/// The joined meshes are children of the object, with their vertices in its space, so they move and die with it. Each
/// renderer's lightmap scale and offset is baked into the second UV set, so the picture stays the same.
/// </remarks>
public static class StaticBatching
{
    /// <summary>The enabled mesh renderers at and below <paramref name="root"/>, in active objects, are switched off.</summary>
    /// <returns>The new renderers, one for each group.</returns>
    public static MeshRenderer[] Combine(SceneObject root)
    {
        var groups = new Dictionary<(Material? Material, int Lightmap, int Layer), Batch>();
        var order = new List<Batch>();
        var toRoot = root.Transform.WorldToLocal;
        foreach (var renderer in root.GetAllInChildren<MeshRenderer>())
        {
            // Not IsRunning: a piece that is being switched on calls this before its children are.
            if (!renderer.Enabled || !renderer.Owner.ActiveInTree || renderer.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var model = renderer.ModelMatrix * toRoot;
            for (var slot = 0; slot < renderer.SlotCount; slot++)
            {
                var material = renderer.MaterialAt(slot);
                var key = (material, renderer.LightmapIndex, renderer.Owner.Layer);
                if (!groups.TryGetValue(key, out var batch))
                {
                    groups[key] = batch = new Batch(renderer, material);
                    order.Add(batch);
                }

                batch.Append(mesh, Math.Min(slot, mesh.PartCount - 1), model, renderer.LightmapIndex >= 0 ? renderer.LightmapScaleOffset : null);
            }

            renderer.Enabled = false;
        }

        return [.. order.Select(batch => batch.Build(root))];
    }

    private sealed class Batch(MeshRenderer first, Material? material)
    {
        private readonly List<Vector3> _positions = [], _normals = [];
        private readonly List<Vector4> _tangents = [];
        private readonly List<Color32> _colors = [];
        private readonly List<Vector4>[] _uvs = [.. Enumerable.Range(0, Mesh.UvChannels).Select(_ => new List<Vector4>())];
        private readonly List<int> _indices = [];
        private readonly bool[] _hasUvs = new bool[Mesh.UvChannels];
        private bool _hasNormals, _hasTangents, _hasColors;

        public void Append(Mesh mesh, int part, Matrix4x4 model, Vector4? lightmapScaleOffset)
        {
            var start = _positions.Count;
            var count = mesh.VertexCount;
            foreach (var position in mesh.Positions)
                _positions.Add(Vector3.Transform(position, model));

            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            _hasNormals |= AppendOrPad(_normals, mesh.Normals, count, normal => Vector3.TransformNormal(normal, normalMatrix).Normalized());
            _hasTangents |= AppendOrPad(
                _tangents, mesh.Tangents, count,
                tangent => new Vector4(Vector3.TransformNormal(tangent.AsVector3(), model).Normalized(), tangent.W));
            _hasColors |= mesh.Colors.Length == count;
            if (mesh.Colors.Length == count)
                _colors.AddRange(mesh.Colors);
            else
                _colors.AddRange(Enumerable.Repeat(new Color32(255, 255, 255, 255), count));

            for (var channel = 0; channel < Mesh.UvChannels; channel++)
            {
                var uvs = mesh.GetUvs(channel);
                _hasUvs[channel] |= uvs.Length == count;
                if (channel == 1 && lightmapScaleOffset is { } st)
                {
                    for (var i = 0; i < uvs.Length; i++)
                        uvs[i] = new Vector4((uvs[i].X * st.X) + st.Z, (uvs[i].Y * st.Y) + st.W, uvs[i].Z, uvs[i].W);
                }

                AppendOrPad(_uvs[channel], uvs, count, uv => uv);
            }

            // A mirroring pose turns the faces inside out once its matrix is baked in, so their corners go the other way round.
            var mirrored = Vector3.Dot(Vector3.Cross(model.X.AsVector3(), model.Y.AsVector3()), model.Z.AsVector3()) < 0;
            var range = mesh.GetPart(part);
            var corners = mesh.Indices.Slice(range.Start, range.Count);
            for (var i = 0; i + 2 < corners.Length; i += 3)
            {
                _indices.Add(start + corners[i]);
                _indices.Add(start + corners[mirrored ? i + 2 : i + 1]);
                _indices.Add(start + corners[mirrored ? i + 1 : i + 2]);
            }
        }

        public MeshRenderer Build(SceneObject root)
        {
            var mesh = new Mesh { Name = $"Combined {material?.Name}" };
            mesh.SetPositions([.. _positions]);
            if (_hasNormals)
                mesh.SetNormals([.. _normals]);
            if (_hasTangents)
                mesh.SetTangents([.. _tangents]);
            if (_hasColors)
                mesh.SetColors([.. _colors]);
            for (var channel = 0; channel < Mesh.UvChannels; channel++)
            {
                if (_hasUvs[channel])
                    mesh.SetUvs(channel, [.. _uvs[channel]]);
            }

            mesh.SetIndices([.. _indices]);

            var holder = new SceneObject(mesh.Name) { Layer = first.Owner.Layer };
            holder.Transform.SetParent(root.Transform, keepWorldPose: false);
            var renderer = holder.Add<MeshRenderer>();
            (renderer.Mesh, renderer.SharedMaterial) = (mesh, material);
            (renderer.SortingLayer, renderer.SortingOrder) = (first.SortingLayer, first.SortingOrder);
            renderer.LightmapIndex = first.LightmapIndex;
            return renderer;
        }

        private static bool AppendOrPad<T>(List<T> into, ReadOnlySpan<T> from, int count, Func<T, T> change)
            where T : struct
        {
            if (from.Length != count)
            {
                into.AddRange(Enumerable.Repeat(default(T), count));
                return false;
            }

            foreach (var item in from)
                into.Add(change(item));
            return true;
        }
    }
}
