// Glowing particles of UI panels: they add their light to what lies behind.
#shader "Miravel/Particles/Additive"
#queue Transparent
#include "_ParticleClip.glsl"

#pass Forward
#blend SrcAlpha One
#depthwrite off
#cull none
#vertex
void main() { passParticle(); }
#fragment
void main() { fragColor = particleColor(); }
