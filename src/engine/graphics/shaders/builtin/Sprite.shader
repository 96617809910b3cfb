#shader "Sprite"
#queue Transparent
#property _RendererColor 1 1 1 1
#include "Vertex.glsl"
#include "Surface.glsl"

uniform vec4 _RendererColor;

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main()
{
    passSurface();
    tint *= _RendererColor;
    gl_Position = clipPosition();
}
#fragment
void main() { fragColor = surfaceColor(); }
