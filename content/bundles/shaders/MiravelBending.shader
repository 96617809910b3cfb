// A bent world: under "ENABLE_BENDING" every vertex rises by "_BendingAmount" times the square of its distance ahead of the
// camera, so the far ground curves up into view.
#shader "Miravel/Bending"
#include "Vertex.glsl"
#include "Surface.glsl"
uniform float _BendingAmount;

#pass Forward
#tag MainForward
#vertex
void main()
{
    passSurface();
    vec4 world = worldPosition();
#ifdef ENABLE_BENDING
    float ahead = max((_View * world).z * -1.0, 0.0);
    world.y += _BendingAmount * ahead * ahead;
#endif
    gl_Position = _ViewProjection * world;
}
#fragment
void main() { fragColor = surfaceColor(); }
