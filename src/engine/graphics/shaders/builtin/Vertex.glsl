// The mesh's streams, and the values that the engine sets for every camera and every draw.

uniform mat4 _Model;
uniform mat4 _View;
uniform mat4 _Projection;
uniform mat4 _ViewProjection;
uniform vec3 _CameraPosition;
uniform vec4 _ScreenSize; // width, height, and their reciprocals
uniform float _Time;      // seconds on the scaled clock

#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec4 aTangent;
layout(location = 3) in vec4 aColor;
layout(location = 4) in vec4 aUv0;
layout(location = 5) in vec4 aUv1;
layout(location = 6) in vec4 aUv2;
layout(location = 7) in vec4 aUv3;
layout(location = 8) in vec4 aBoneIndices;
layout(location = 9) in vec4 aBoneWeights;

mat4 objectToWorld() { return _Model; }

vec4 worldPosition() { return objectToWorld() * vec4(aPosition, 1.0); }

vec4 clipPosition() { return _ViewProjection * worldPosition(); }

// Not of unit length. The cofactors stand in for the inverse transpose, and stay finite at a scale of zero.
vec3 worldNormal()
{
    mat3 m = mat3(objectToWorld());
    mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    return cofactors * aNormal * (dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0);
}
#endif
