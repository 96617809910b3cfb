#shader "Lit"
#include "Vertex.glsl"
#include "Surface.glsl"

#pass Forward
#tag MainForward
#include "LitProgram.glsl"

#include "GlowPass.glsl"
