// The glow mask: white wherever the camera's stencil holds the characters' reference, which their shader writes.
#shader "Miravel/CharacterGlowMask"
#property _GlowStencil 1
#include "FullScreen.glsl"

#pass Mask
#stencil _GlowStencil Equal Keep
#fragment
void main() { fragColor = vec4(1.0); }
