#shader "Copy"
#include "FullScreen.glsl"

#pass Copy
#fragment
void main() { fragColor = texture(_MainTex, uv); }
