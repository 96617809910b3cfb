#shader "Error"
#include "Vertex.glsl"

#pass Forward
#cull none
#vertex
void main() { gl_Position = clipPosition(); }
#fragment
void main() { fragColor = vec4(1.0, 0.0, 1.0, 1.0); }
