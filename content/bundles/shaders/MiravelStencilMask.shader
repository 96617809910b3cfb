// Marks in white the pixels whose stencil equals "_Stencil", over the picture it is drawn on.
#shader "Miravel/StencilMask"
#property _Stencil 1
#include "FullScreen.glsl"

#pass Mask
#stencil _Stencil Equal Keep
#fragment
void main() { fragColor = vec4(1.0); }
