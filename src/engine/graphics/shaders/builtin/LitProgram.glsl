// Both stages of a diffusely lit surface.
#include "Lighting.glsl"
#property _Emission 0 0 0

uniform vec3 _Emission;
varying vec3 normal;

#ifdef VERTEX
void main()
{
    passSurface();
    normal = worldNormal();
    gl_Position = clipPosition();
}
#else
void main()
{
    vec3 n = normalize(normal);
    vec4 color = surfaceColor();
    fragColor = vec4(color.rgb * (ambientLight(n) + directLight(n)) + _Emission, color.a);
}
#endif
