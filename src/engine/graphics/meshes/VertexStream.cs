namespace Miravel.Engine;

/// <summary>The per-vertex data of a mesh, numbered as the attribute locations of "Vertex.glsl".</summary>
internal enum VertexStream { Position, Normal, Tangent, Color, Uv0, Uv1, Uv2, Uv3, BoneIndices, BoneWeights, Count }
