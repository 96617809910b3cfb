// Draws the petals of one buffer row: each copy of the shape reads its texel (its second UV plus the row offset), turns
// and moves there, and grows in and out over its life. Petals not yet launched collapse to nothing.
#shader "Miravel/Particle/Petal"
#property _Color 1 0.72 0.82 1
#property _Size 0.06
#include "Vertex.glsl"
uniform sampler2D _PositionBuffer;
uniform sampler2D _RotationBuffer;
uniform vec4 _BufferOffset;
uniform vec4 _Color;
uniform float _Size;
varying float shade;

#pass Forward
#tag MainForward
#cull none
#vertex
vec3 rotate(vec4 q, vec3 v) { return v + 2.0 * cross(q.xyz, cross(q.xyz, v) + q.w * v); }
void main()
{
    vec2 at = vec2(aUv1.x, _BufferOffset.y);
    vec4 position = textureLod(_PositionBuffer, at, 0.0);
    vec4 rotation = textureLod(_RotationBuffer, at, 0.0);
    float life = position.w;
    float size = life < 0.0 ? 0.0 : _Size * sin(3.14159 * clamp(life, 0.0, 1.0));
    vec3 local = rotate(rotation, aPosition * size) + position.xyz;
    shade = 0.65 + 0.35 * abs(rotate(rotation, vec3(0.0, 0.0, 1.0)).z);
    gl_Position = _ViewProjection * (objectToWorld() * vec4(local, 1.0));
}
#fragment
void main() { fragColor = vec4(_Color.rgb * shade, 1.0); }
