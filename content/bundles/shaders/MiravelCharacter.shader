// Soft two-tone lighting whose shaded side is the render settings' dark-areas colour. It casts the projected shadow, and
// writes "_GlowStencil" into the stencil, where the glow mask finds the characters.
#shader "Miravel/Character"
#property _Emission 0 0 0
#property _GlowStencil 1
#include "Vertex.glsl"
#include "Surface.glsl"
#include "_Fade.glsl"

#pass Forward
#tag MainForward
#stencil _GlowStencil Always Replace
#include "Lighting.glsl"
uniform vec3 _DarkAreasColor;
uniform vec3 _Emission;
varying vec3 normal;
#vertex
void main()
{
    passSurface();
    normal = worldNormal();
    gl_Position = clipPosition();
}
#fragment
void main()
{
    fade();
    vec3 n = normalize(normal);
    vec3 shade = mix(_DarkAreasColor, vec3(1.0), smoothstep(0.0, 0.6, dot(n, _LightDirection)));
    vec4 color = surfaceColor();
    fragColor = vec4(color.rgb * (ambientLight(n) + _LightColor * shade * _Lit) + _Emission, color.a);
}

#pass ProjectShadow
#tag ProjectShadow
#cull none
#vertex
void main()
{
    passSurface();
    gl_Position = clipPosition();
}
#fragment
void main() { fragColor = vec4(1.0, 1.0, 1.0, surfaceColor().a * GlobalAlpha); }

#include "GlowPass.glsl"
