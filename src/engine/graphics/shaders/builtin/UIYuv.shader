// A UI graphic that shows three planes of BT.601 video in its usual, limited range. Their top row comes first.
#shader "UIYuv"
#queue Transparent
#property _YTex texture
#property _UTex texture
#property _VTex texture
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
uniform sampler2D _YTex;
uniform sampler2D _UTex;
uniform sampler2D _VTex;

void main()
{
    vec2 at = vec2(uv.x, 1.0 - uv.y);
    float y = (texture(_YTex, at).r * 255.0 - 16.0) / 219.0;
    float u = (texture(_UTex, at).r * 255.0 - 128.0) / 224.0;
    float v = (texture(_VTex, at).r * 255.0 - 128.0) / 224.0;
    vec3 color = vec3(y + 1.402 * v, y - 0.344136 * u - 0.714136 * v, y + 1.772 * u);
    fragColor = finishUi(vec4(clamp(color, 0.0, 1.0), 1.0) * tint);
}
