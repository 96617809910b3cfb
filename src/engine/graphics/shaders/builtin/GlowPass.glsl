// A whole pass, which gives the surface a halo of _GlowColor where a volume asks for glow.
#pass Glow
#tag Glow
#property _GlowColor 0 0 0
#blend One One
#depthwrite off
uniform vec3 _GlowColor;
uniform float _GlowIntensity;
#vertex
void main() { gl_Position = clipPosition(); }
#fragment
void main() { fragColor = vec4(_GlowColor * _GlowIntensity, 0.0); }
