// A UI image cut by a mask laid over its sprite's window in the texture ("_uvRange": uMin, uMax, vMin, vMax). Where the
// mask's alpha is 0 the sprite goes, as far as "_Strength" says.
#shader "UI/SpriteMask"
#queue Transparent
#property _uvRange 0 1 0 1
#property _MaskTex texture
#property _Strength 1
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
uniform vec4 _uvRange;
uniform sampler2D _MaskTex;
uniform float _Strength;

void main()
{
    vec2 share = (uv - _uvRange.xz) / max(_uvRange.yw - _uvRange.xz, vec2(1e-6));
    vec4 color = texture(_MainTex, uv) * tint;
    fragColor = finishUi(vec4(color.rgb, color.a * mix(1.0, texture(_MaskTex, share).a, clamp(_Strength, 0.0, 1.0))));
}
