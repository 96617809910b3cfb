// A UI image with rounded corners. "_R" is the corner radius and "_Fade" the soft edge, both as shares of the height;
// "_Aspect" is width over height, and "_SpriteUV" the sprite's window in its texture (uMin, uMax, vMin, vMax).
#shader "UI/RoundCorner"
#queue Transparent
#property _R 0
#property _Fade 0.01
#property _Aspect 1
#property _SpriteUV 0 1 0 1
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
uniform float _R;
uniform float _Fade;
uniform float _Aspect;
uniform vec4 _SpriteUV;

void main()
{
    vec2 share = (uv - _SpriteUV.xz) / max(_SpriteUV.yw - _SpriteUV.xz, vec2(1e-6));
    vec2 halfSize = vec2(_Aspect, 1.0) * 0.5;
    vec2 point = (share - 0.5) * vec2(_Aspect, 1.0);
    float radius = clamp(_R, 0.0, min(halfSize.x, halfSize.y));
    float outside = length(max(abs(point) - (halfSize - radius), 0.0)) - radius;
    float keep = clamp(-outside / max(_Fade, 1e-5), 0.0, 1.0);
    vec4 color = texture(_MainTex, uv) * tint;
    fragColor = finishUi(vec4(color.rgb, color.a * keep));
}
