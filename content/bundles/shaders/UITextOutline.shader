// A text with an outline drawn in one pass. Each glyph's quad comes enlarged by the outline's width, and each vertex
// says where the glyph lies in the atlas (UV1 its lower corner, UV2 its upper one), the outline's colour (UV3 red and
// green, tangent z and w blue and alpha) and its width in the text's own units (normal z). The glyph is sampled only
// inside its own rectangle, so the enlarged quad never shows a neighbour's ink from the atlas.
#shader "UI/TextOutline"
#queue Transparent
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
varying vec2 uvMin;
varying vec2 uvMax;
varying vec4 outline;
varying float width;
varying vec2 place;
#vertex
void main()
{
    passUi();
    // UV2 carries the glyph's corner here, not the grey flag.
    grey = 0.0;
    uvMin = aUv1.xy;
    uvMax = aUv2.xy;
    outline = vec4(aUv3.xy, aTangent.zw);
    width = aNormal.z;
    place = aPosition.xy;
}
#fragment
float ink(vec2 at)
{
    bool inside = all(greaterThanEqual(at, uvMin)) && all(lessThanEqual(at, uvMax));
    return inside ? texture(_MainTex, at).a : 0.0;
}

void main()
{
    // Glyphs are drawn at the canvas's pixel scale, so a unit of the text is worth what the quad's own UV says it is,
    // whatever the atlas's texel size.
    mat2 uvPerUnit = mat2(dFdx(uv), dFdy(uv)) * inverse(mat2(dFdx(place), dFdy(place)) + mat2(1e-12));
    float face = ink(uv);
    float ring = face;
    for (int i = 0; i < 16; i++)
    {
        float turn = float(i) * 0.3926991;
        vec2 step = vec2(cos(turn), sin(turn)) * width;
        ring = max(ring, max(ink(uv + uvPerUnit * step), ink(uv + uvPerUnit * step * 0.5)));
    }

    vec4 line = vec4(outline.rgb, outline.a * ring);
    float alpha = face + line.a * (1.0 - face);
    vec3 rgb = alpha > 0.0 ? (tint.rgb * face + line.rgb * line.a * (1.0 - face)) / alpha : tint.rgb;
    fragColor = finishUi(vec4(rgb, alpha * tint.a));
}
