// A tinted, tiled main texture, cut out below _Cutoff under the keyword CUTOUT.
#property _MainTex texture
#property _Color 1 1 1 1
#property _Cutoff 0.5

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform float _Cutoff;
varying vec2 uv;
varying vec4 tint;

#ifdef VERTEX
void passSurface()
{
    uv = aUv0.xy * _MainTex_ST.xy + _MainTex_ST.zw;
    tint = aColor * _Color;
}
#else
vec4 surfaceColor()
{
    vec4 color = texture(_MainTex, uv) * tint;
#ifdef CUTOUT
    if (color.a < _Cutoff) discard;
#endif
    return color;
}
#endif
