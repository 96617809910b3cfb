// The club map's cloud layer, drawn over the renderers of a cloud layer by the cloud pass. The pass's number is the
// layer mask's, and a number that this shader lacks draws the first pass: a soft white veil whose alpha is "_Color"'s.
#shader "Miravel/Cloud"
#queue Transparent
#property _Color 1 1 1 0.7
#include "Vertex.glsl"
#include "Surface.glsl"

#pass Veil
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#vertex
void main()
{
    passSurface();
    gl_Position = clipPosition();
}
#fragment
void main()
{
    // Thicker in the middle of each cloud, thin at its edges.
    vec2 centred = uv * 2.0 - 1.0;
    float body = clamp(1.0 - dot(centred, centred), 0.0, 1.0);
    vec4 color = surfaceColor();
    fragColor = vec4(color.rgb, color.a * smoothstep(0.0, 0.5, body));
}
