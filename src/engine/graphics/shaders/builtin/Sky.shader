// A skybox is drawn as one full-screen triangle on the far plane.
#shader "Sky"
#queue Background
#property _SkyColor 0.32 0.55 0.9 1
#property _HorizonColor 0.8 0.87 0.95 1
#property _GroundColor 0.35 0.33 0.3 1
#include "Vertex.glsl"

uniform vec4 _SkyColor;
uniform vec4 _HorizonColor;
uniform vec4 _GroundColor;
varying vec3 direction;

#pass Sky
#depthwrite off
#vertex
void main()
{
    vec2 slope = _Projection[3][3] == 0.0 ? aPosition.xy / vec2(_Projection[0][0], _Projection[1][1]) : aPosition.xy;
    direction = transpose(mat3(_View)) * vec3(slope, -1.0);
    gl_Position = vec4(aPosition.xy, 1.0, 1.0);
}
#fragment
void main()
{
    float height = normalize(direction).y;
    fragColor = mix(_HorizonColor, height > 0.0 ? _SkyColor : _GroundColor, sqrt(abs(height)));
}
