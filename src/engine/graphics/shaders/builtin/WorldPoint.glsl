// The world position of a vertex also where a canvas draws it, which it does from its own space to keep far cameras
// sharp: canvases switch CANVAS on and hand over the way back. Include after Vertex.glsl.
uniform mat4 _CanvasToWorld;

#ifdef VERTEX
vec4 sceneWorldPosition()
{
#ifdef CANVAS
    return _CanvasToWorld * worldPosition();
#else
    return worldPosition();
#endif
}
#endif
