#shader "LitTransparent"
#queue Transparent
#include "Vertex.glsl"
#include "Surface.glsl"

#pass Forward
#tag MainForward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#include "LitProgram.glsl"
