#shader "Unlit"
#include "Vertex.glsl"
#include "Surface.glsl"

#pass Forward
#vertex
void main()
{
    passSurface();
    gl_Position = clipPosition();
}
#fragment
void main() { fragColor = surfaceColor(); }
