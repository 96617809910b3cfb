// The vertex stage of a pass that fills a target from _MainTex.
#include "Vertex.glsl"

uniform sampler2D _MainTex;
varying vec2 uv;

#ifdef VERTEX
void main()
{
    uv = aUv0.xy;
    gl_Position = vec4(aPosition, 1.0);
}
#endif
