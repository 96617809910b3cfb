// The tutorial's darkening: the image's colour everywhere but in one hole around ("_PosX", "_PosY"), in screen pixels.
// "_Type" 1 makes it a circle of radius "_Range", -1 a rectangle of half sizes "_Width" and "_Height"; any other value
// leaves no hole.
#shader "UI/TutorialMask"
#queue Transparent
#property _PosX 0
#property _PosY 0
#property _Type 0
#property _Range 0
#property _Width 0
#property _Height 0
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
uniform float _PosX;
uniform float _PosY;
uniform float _Type;
uniform float _Range;
uniform float _Width;
uniform float _Height;

void main()
{
    vec2 away = gl_FragCoord.xy - vec2(_PosX, _PosY);
    float open = 0.0;
    if (abs(_Type - 1.0) < 0.5)
        open = 1.0 - step(_Range, length(away));
    else if (abs(_Type + 1.0) < 0.5)
        open = (1.0 - step(_Width, abs(away.x))) * (1.0 - step(_Height, abs(away.y)));
    vec4 color = texture(_MainTex, uv) * tint;
    fragColor = finishUi(vec4(color.rgb, color.a * (1.0 - open)));
}
