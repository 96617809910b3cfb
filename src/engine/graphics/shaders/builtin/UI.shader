#shader "UI"
#queue Transparent
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passUi(); }
#fragment
void main() { fragColor = finishUi(texture(_MainTex, uv) * tint); }
