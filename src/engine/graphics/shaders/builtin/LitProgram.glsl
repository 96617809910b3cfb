// Both stages of a diffusely lit surface. Under LIGHTMAP_ON, baked light from the second UV set takes the ambient's place.
#include "Lighting.glsl"
#property _Emission 0 0 0

uniform vec3 _Emission;
varying vec3 normal;
#ifdef LIGHTMAP_ON
uniform sampler2D _Lightmap;
uniform vec4 _Lightmap_ST;
varying vec2 lightmapUv;
#endif

#ifdef VERTEX
void main()
{
    passSurface();
    normal = worldNormal();
#ifdef LIGHTMAP_ON
    lightmapUv = aUv1.xy * _Lightmap_ST.xy + _Lightmap_ST.zw;
#endif
    gl_Position = clipPosition();
}
#else
void main()
{
    vec3 n = normalize(normal);
    vec4 color = surfaceColor();
#ifdef LIGHTMAP_ON
    vec3 indirect = texture(_Lightmap, lightmapUv).rgb;
#else
    vec3 indirect = ambientLight(n);
#endif
    fragColor = vec4(color.rgb * (indirect + directLight(n)) + _Emission, color.a);
}
#endif
