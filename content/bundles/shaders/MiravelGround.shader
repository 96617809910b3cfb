// A lit surface that receives the projected shadow.
#shader "Miravel/Ground"
#include "Vertex.glsl"
#include "Surface.glsl"

#pass Forward
#tag MainForward
#include "Lighting.glsl"
#include "_ProjectedShadow.glsl"
varying vec3 light;
#vertex
void main()
{
    passSurface();
    passShadow();
    // Ground is flat and covers much of the screen, so it is lit at its vertices.
    vec3 n = normalize(worldNormal());
    light = ambientLight(n) + directLight(n);
    gl_Position = clipPosition();
}
#fragment
void main()
{
    vec4 color = surfaceColor();
    fragColor = vec4(color.rgb * light * (1.0 - projectedShadow()), color.a);
}
