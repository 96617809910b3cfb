// What the effect tools' overdraw meter draws everything with: each covered layer adds 0.04 of linear green.
#shader "EffectProfiling/OverDraw"
#queue Transparent
#include "Vertex.glsl"

#pass Forward
#blend One One
#depthwrite off
#depthtest Always
#cull none
#vertex
void main() { gl_Position = clipPosition(); }
#fragment
void main() { fragColor = vec4(0.0, 0.04, 0.0, 1.0); }
