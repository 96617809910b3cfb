namespace Miravel.Engine;

/// <summary>Another form of a mesh, as how far each vertex and its normal move. The normals may be left out.</summary>
public sealed record BlendShape(string Name, Vector3[] Moves, Vector3[] NormalMoves);
