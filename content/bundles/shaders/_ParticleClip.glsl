// Particles of UI panels, cut to "_ClipRect" (left, bottom, right, top in world space). A rectangle of no area cuts
// nothing, which is what a panel without a mask or scaler writes.
#property _ClipRect 0 0 0 0
#include "Vertex.glsl"
#include "Surface.glsl"
#include "WorldPoint.glsl"

uniform vec4 _ClipRect;
varying vec2 worldPoint;

#ifdef VERTEX
void passParticle()
{
    passSurface();
    worldPoint = sceneWorldPosition().xy;
    gl_Position = clipPosition();
}
#else
vec4 particleColor()
{
    bool hasArea = _ClipRect.z > _ClipRect.x && _ClipRect.w > _ClipRect.y;
    if (hasArea && (any(lessThan(worldPoint, _ClipRect.xy)) || any(greaterThan(worldPoint, _ClipRect.zw)))) discard;
    return surfaceColor();
}
#endif
