// The iris: the image's colour everywhere but inside one round hole. The centre ("_CenterX", "_CenterY") is a share of
// the screen's width and height from the bottom left; the radius is "_Factor" times the screen's longer side, so a hole is
// round on any window, 1.6 clears the whole screen from any centre on it, and a negative factor leaves no hole.
#shader "Zelko/UIIrisOneHole"
#queue Transparent
#property _ScreenWidth 1
#property _ScreenHeight 1
#property _Factor 1.6
#property _CenterX 0.5
#property _CenterY 0.5
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
uniform float _ScreenWidth;
uniform float _ScreenHeight;
uniform float _Factor;
uniform float _CenterX;
uniform float _CenterY;

void main()
{
    vec2 screen = vec2(_ScreenWidth, _ScreenHeight);
    float radius = _Factor * max(screen.x, screen.y);
    // A soft edge of two pixels, inside the radius.
    float dark = smoothstep(radius - 2.0, radius, distance(gl_FragCoord.xy, vec2(_CenterX, _CenterY) * screen));
    vec4 color = texture(_MainTex, uv) * tint;
    fragColor = finishUi(vec4(color.rgb, color.a * dark));
}
