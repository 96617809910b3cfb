// The spotlights: the image's colour everywhere but inside five round holes of one radius. Entry i of the arrays
// "_CenterX" and "_CenterY" is hole i's centre, as a share of the screen's width and height from the bottom left; a centre
// of 20 lies so far off that its hole shows nothing. The radius is "_Factor" times the screen's longer side.
#shader "Zelko/UIIrisFiveHoles"
#queue Transparent
#property _ScreenWidth 1
#property _ScreenHeight 1
#property _Factor 1.6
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
uniform float _CenterX[5];
uniform float _CenterY[5];

void main()
{
    vec2 screen = vec2(_ScreenWidth, _ScreenHeight);
    float radius = _Factor * max(screen.x, screen.y);
    float dark = 1.0;
    for (int i = 0; i < 5; i++)
        dark = min(dark, smoothstep(radius - 2.0, radius, distance(gl_FragCoord.xy, vec2(_CenterX[i], _CenterY[i]) * screen)));
    vec4 color = texture(_MainTex, uv) * tint;
    fragColor = finishUi(vec4(color.rgb, color.a * dark));
}
