// A UI picture that dissolves: where a value noise, tiled and offset by "_DissolveTex_ST", lies below "_DissolveValue"
// the picture is gone, and a warm rim runs along the edge. "_Dissolve_Alpha" fades the whole.
#shader "Miravel/UI/Dissolve"
#queue Transparent
#property _DissolveTex_ST 1 1 0 0
#property _Dissolve_Alpha 1
#property _DissolveValue 0
#property _EdgeColor 1 0.8 0.5 1
#include "UI.glsl"
uniform vec4 _DissolveTex_ST;
uniform float _Dissolve_Alpha;
uniform float _DissolveValue;
uniform vec4 _EdgeColor;

#ifdef FRAGMENT
float lattice(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float valueNoise(vec2 p)
{
    vec2 cell = floor(p), f = fract(p);
    vec2 s = f * f * (3.0 - 2.0 * f);
    return mix(mix(lattice(cell), lattice(cell + vec2(1.0, 0.0)), s.x),
               mix(lattice(cell + vec2(0.0, 1.0)), lattice(cell + vec2(1.0, 1.0)), s.x), s.y);
}
#endif

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
void main()
{
    vec4 color = texture(_MainTex, uv) * tint;
    vec2 p = (uv * _DissolveTex_ST.xy + _DissolveTex_ST.zw) * 6.0;
    float noise = valueNoise(p) * 0.65 + valueNoise(p * 2.7) * 0.35;
    float left = noise - _DissolveValue;
    if (left < 0.0)
        discard;
    float rim = _DissolveValue > 0.0 ? 1.0 - smoothstep(0.0, 0.08, left) : 0.0;
    color.rgb = mix(color.rgb, _EdgeColor.rgb, rim);
    fragColor = finishUi(vec4(color.rgb, color.a * _Dissolve_Alpha));
}
