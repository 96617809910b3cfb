// Sprites and particles of effect templates, cut to a world-space rectangle and, with CIRCLE, to a circle in it.
// The rectangle starts out as large as can be, so nothing is cut until an effect is clipped.
#shader "Sprites-Default"
#queue Transparent
#property _RendererColor 1 1 1 1
#property _MinX -1000000
#property _MinY -1000000
#property _MaxX 1000000
#property _MaxY 1000000
#property _R 0
#property _CenterX 0
#property _CenterY 0
#include "Vertex.glsl"
#include "Surface.glsl"
#include "WorldPoint.glsl"

uniform vec4 _RendererColor;
uniform float _MinX, _MinY, _MaxX, _MaxY, _R, _CenterX, _CenterY;
varying vec2 worldPoint;

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main()
{
    passSurface();
    tint *= _RendererColor;
    worldPoint = sceneWorldPosition().xy;
    gl_Position = clipPosition();
}
#fragment
void main()
{
    if (worldPoint.x < _MinX || worldPoint.x > _MaxX || worldPoint.y < _MinY || worldPoint.y > _MaxY) discard;
#ifdef CIRCLE
    if (distance(worldPoint, vec2(_CenterX, _CenterY)) > _R) discard;
#endif
    fragColor = surfaceColor();
}
