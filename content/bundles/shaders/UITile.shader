// A UI image that repeats its sprite inside each cell of its nine-slice, as the vertices of the cell ask. A vertex's
// normal says along which axes the cell repeats (1) or stretches (-1), UV3 how often, and its tangent holds the cell's
// corners in the texture: bottom right, then top left. Vertices without those draw as a plain UI image.
#shader "UI/Tile"
#queue Transparent
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
varying vec4 cell;
varying vec2 repeats;
varying vec2 axes;
#vertex
void main()
{
    passUi();
    cell = aTangent;
    repeats = aUv3.xy;
    axes = aNormal.xy;
}
#fragment
void main()
{
    vec2 low = vec2(cell.z, cell.y);
    vec2 span = vec2(cell.x, cell.w) - low;
    vec2 tiles = step(0.5, axes) * step(1e-6, abs(span));
    vec2 wrapped = low + fract((uv - low) / mix(vec2(1.0), span, tiles) * repeats) * span;
    vec2 at = mix(uv, wrapped, tiles);
    // Wrapping jumps across the texture, so the sampler is told how fast the repeated coordinates really change.
    vec2 rate = mix(vec2(1.0), max(repeats, vec2(1.0)), tiles);
    fragColor = finishUi(textureGrad(_MainTex, at, dFdx(uv) * rate, dFdy(uv) * rate) * tint);
}
