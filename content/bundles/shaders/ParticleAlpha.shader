// Blended particles of UI panels.
#shader "Miravel/Particles/Alpha"
#queue Transparent
#include "_ParticleClip.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
#vertex
void main() { passParticle(); }
#fragment
void main() { fragColor = particleColor(); }
