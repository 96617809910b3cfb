// An effect that bends the picture behind it. It draws nothing itself: its one pass writes into the distortion buffer a
// displacement, with 0.5 as none, of "_Strength" along the red and green of its texture.
#shader "Miravel/Effects/Distortion"
#queue Transparent
#property _Strength 0.1
#include "Vertex.glsl"
#include "Surface.glsl"
uniform float _Strength;

#pass Distortion
#tag EffectDistortion
#depthwrite off
#vertex
void main()
{
    passSurface();
    gl_Position = clipPosition();
}
#fragment
void main()
{
    vec4 color = surfaceColor();
    fragColor = vec4(vec2(0.5) + (color.rg - vec2(0.5)) * 2.0 * _Strength, 0.5, 1.0);
}
