// Soft two-tone lighting whose shaded side is the render settings' dark-areas colour. It casts the projected shadow, and
// writes "_GlowStencil" into the stencil, where the glow mask finds the characters. Under _AE_ON (the scripts' switch for a
// character that is singled out) a warm rim lights its outline.
#shader "Miravel/Character"
#property _Emission 0 0 0
#property _GlowStencil 1
#property _AE 0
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
varying vec3 toEye;
#vertex
void main()
{
    passSurface();
    normal = worldNormal();
    toEye = _CameraPosition - worldPosition().xyz;
    gl_Position = clipPosition();
}
#fragment
void main()
{
    fade();
    vec3 n = normalize(normal);
    vec3 shade = mix(_DarkAreasColor, vec3(1.0), smoothstep(0.0, 0.6, dot(n, _LightDirection)));
    vec4 color = surfaceColor();
    vec3 lit = color.rgb * (ambientLight(n) + _LightColor * shade * _Lit) + _Emission;
#ifdef _AE_ON
    float rim = pow(1.0 - max(dot(n, normalize(toEye)), 0.0), 2.0);
    lit = mix(lit, vec3(1.0, 0.78, 0.3), 0.35 + 0.5 * rim);
#endif
    fragColor = vec4(lit, color.a);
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
