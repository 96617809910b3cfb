#version 330 core
// Applies blend shapes and then bones to each vertex. Its outputs are captured into a mesh, not drawn.

uniform sampler2D _Pose;   // a row for each bone's matrix, then (index, weight) for each blend shape in use
uniform sampler2D _Shapes; // for each shape and vertex, the move of its position and that of its normal
uniform vec4 _Counts;      // bones, rows of _Pose in use, vertices

layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 8) in vec4 aBoneIndices;
layout(location = 9) in vec4 aBoneWeights;

out vec3 position;
out vec3 normal;

vec4 pose(int column, int row) { return texelFetch(_Pose, ivec2(column, row), 0); }

mat4 bone(float index)
{
    int row = int(clamp(index, 0.0, _Counts.x - 1.0));
    return mat4(pose(0, row), pose(1, row), pose(2, row), pose(3, row));
}

vec3 shapeMove(int at)
{
    int width = textureSize(_Shapes, 0).x;
    return texelFetch(_Shapes, ivec2(at % width, at / width), 0).xyz;
}

void main()
{
    position = aPosition;
    normal = aNormal;
    for (int row = int(_Counts.x); row < int(_Counts.y); row++)
    {
        vec4 shape = pose(0, row);
        int at = (int(shape.x) * int(_Counts.z) + gl_VertexID) * 2;
        position += shape.y * shapeMove(at);
        normal += shape.y * shapeMove(at + 1);
    }

    mat4 skin = aBoneWeights.x * bone(aBoneIndices.x) + aBoneWeights.y * bone(aBoneIndices.y)
        + aBoneWeights.z * bone(aBoneIndices.z) + aBoneWeights.w * bone(aBoneIndices.w);
    position = (skin * vec4(position, 1.0)).xyz;
    normal = mat3(skin) * normal;
}
