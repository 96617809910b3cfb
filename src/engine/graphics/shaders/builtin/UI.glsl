// What shaders for UI graphics share. Call passUi() in the vertex stage, and hand the colour to finishUi().
// The canvas switches MASK on for the shape of a mask, and CLIP on a world canvas below a clip.
#property _MainTex texture
#property _Color 1 1 1 1
#include "Vertex.glsl"

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _ClipArea; // left, bottom, right, top
varying vec2 uv;
varying vec4 tint;
varying float grey;
#ifdef CLIP
varying vec2 canvasPoint;
#endif

#ifdef VERTEX
void passUi()
{
    uv = aUv0.xy;
    tint = aColor * _Color;
    grey = aUv2.x;
#ifdef CLIP
    canvasPoint = aPosition.xy;
#endif
    gl_Position = clipPosition();
}
#else
vec4 finishUi(vec4 color)
{
#ifdef CLIP
    if (any(lessThan(canvasPoint, _ClipArea.xy)) || any(greaterThan(canvasPoint, _ClipArea.zw))) discard;
#endif
#ifdef MASK
    if (color.a < 0.001) discard;
#endif
    return vec4(mix(color.rgb, vec3(dot(color.rgb, vec3(0.299, 0.587, 0.114))), grey), color.a);
}
#endif
