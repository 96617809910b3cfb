/*
 * Times two ways of deforming one skinned grid: PrepareToDraw, the renderer's own path, and
 * BakeMesh into a separate mesh. Set-up builds the grid and its bones, then bakes once and steps
 * one frame, so that first-time work stays out of the measurements. Both benchmarks end with
 * Finish, which waits for the GPU and so counts the work queued there.
 */
namespace Miravel.Benchmarks;

/// <summary>Baking a skinned mesh of 5,000 vertices, against the renderer deforming it for drawing.</summary>
public class BakeBenchmarks
{
    private Stage _stage = null!;
    private SkinnedRenderer _skinned = null!;
    private readonly Mesh _baked = new();

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new Stage();
        _skinned = new SceneObject("Skinned").Add<SkinnedRenderer>();
        // A grid of 50 by 100 vertices, each shared by two of twenty bones.
        var (mesh, bones) = (new Mesh(), new Transform[20]);
        var (positions, normals, indices, weights) = (new Vector3[5000], new Vector3[5000], new Vector4[5000], new Vector4[5000]);
        // Vertex 4999 lies in column 49 of row 99, at (0.49, 0.99). The bone indices wrap: vertex
        // 19 follows bones 19 and 0.
        for (var i = 0; i < 5000; i++)
        {
            (positions[i], normals[i]) = (new Vector3(i % 50, i / 50, 0) * 0.01f, -Vector3.UnitZ);
            (indices[i], weights[i]) = (new Vector4(i % 20, (i + 1) % 20, 0, 0), new Vector4(0.5f, 0.5f, 0, 0));
        }

        var triangles = new List<int>();
        // Both loops stop one short, because a cell reaches into the next row and column: the last
        // corner is 4948, and 4948 + 51 is vertex 4999.
        for (var row = 0; row < 99; row++)
        {
            for (var column = 0; column < 49; column++)
            {
                var corner = (row * 50) + column;
                triangles.AddRange([corner, corner + 50, corner + 51, corner + 51, corner + 1, corner]);
            }
        }

        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetBones(indices, weights);
        mesh.SetIndices(triangles.ToArray());
        for (var i = 0; i < bones.Length; i++)
            bones[i] = new SceneObject("Bone" + i).Transform;
        mesh.Skin = new MeshSkin([.. Enumerable.Repeat(Matrix4x4.Identity, bones.Length)], []);
        (_skinned.Mesh, _skinned.Bones) = (mesh, bones);
        _skinned.BakeMesh(_baked);
        _stage.Game.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void Deform()
    {
        _skinned.PrepareToDraw();
        _stage.Gpu.Gl.Finish();
    }

    [Benchmark]
    public void Bake()
    {
        _skinned.BakeMesh(_baked);
        _stage.Gpu.Gl.Finish();
    }
}
