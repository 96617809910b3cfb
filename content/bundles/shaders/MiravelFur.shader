// Fur as stacked shells. The fur feature draws the base once, then the layer pass once a shell with "_FUR_OFFSET" going
// from 0 towards 1: each shell is pushed out along the normal by that share of "_FurLength", and keeps fewer strands the
// further out it lies, so that the fur thins to its tips. "_FurDensity" is how many strand cells go round the texture.
#shader "Miravel/Fur"
#queue 2000
#property _FurLength 0.3
#property _FurDensity 48
#property _ShadowColor 0.6 0.6 0.7 1
#include "Vertex.glsl"
#include "Surface.glsl"
uniform float _FUR_OFFSET;
uniform float _FurLength;
uniform float _FurDensity;

#ifdef VERTEX
vec4 shellPosition()
{
    vec3 pushed = aPosition + normalize(aNormal) * _FurLength * _FUR_OFFSET;
    return _ViewProjection * (objectToWorld() * vec4(pushed, 1.0));
}
#else
// One strand a cell, each with a height of its own between 0 and 1.
float strandHeight()
{
    vec2 cell = floor(uv * _FurDensity);
    return fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
}
#endif

#pass Base
#tag FurRendererBase
#vertex
void main()
{
    passSurface();
    gl_Position = shellPosition();
}
#fragment
void main() { fragColor = surfaceColor(); }

#pass Layer
#tag FurRendererLayer
#vertex
void main()
{
    passSurface();
    gl_Position = shellPosition();
}
#fragment
void main()
{
    if (strandHeight() < _FUR_OFFSET) discard;
    // The tips are lighter than the roots.
    vec4 color = surfaceColor();
    fragColor = vec4(color.rgb * (0.75 + 0.35 * _FUR_OFFSET), color.a);
}

#pass ReceiveShadow
#tag FurReceiveShadow
#blend DstColor Zero
#depthwrite off
#depthtest LessEqual
uniform vec4 _ShadowColor;
#vertex
void main()
{
    passSurface();
    gl_Position = shellPosition();
}
#fragment
void main()
{
    // The fur's own shade: every strand of the outermost shell darkens what lies under it.
    if (strandHeight() < _FUR_OFFSET) discard;
    fragColor = vec4(mix(vec3(1.0), _ShadowColor.rgb, 0.5), 1.0);
}
