// Text outlined in its shader. Each glyph's quad has been grown by the width; UV1 and UV2 hold the glyph's own box in the
// atlas, which the sampling never leaves, UV3 and the tangent's z and w the outline's colour, and the normal's z its
// width in the graphic's own units.
#shader "Text Shaders/UI/OutlineEx"
#queue Transparent
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
varying vec4 box;
varying vec4 lineColor;
varying float width;
varying vec2 local;
#vertex
void main()
{
    passUi();
    box = vec4(aUv1.xy, aUv2.xy);
    lineColor = vec4(aUv3.xy, aTangent.zw);
    width = aNormal.z;
    local = aPosition.xy;
}
#fragment
float coverage(vec2 at)
{
    bool inside = all(greaterThanEqual(at, box.xy)) && all(lessThanEqual(at, box.zw));
    return inside ? texture(_MainTex, at).a : 0.0;
}

void main()
{
    // Texture units for one unit of the graphic, from how both change from one pixel to the next.
    float travel = length(vec2(dFdx(local.x), dFdx(local.y)));
    float perUnit = length(vec2(dFdx(uv.x), dFdx(uv.y))) / max(travel, 1e-6);
    float reach = width * perUnit;
    float ring = 0.0;
    for (int i = 0; i < 16; i++)
    {
        float angle = float(i) * 0.3926991;
        vec2 direction = vec2(cos(angle), sin(angle));
        ring = max(ring, max(coverage(uv + direction * reach), coverage(uv + direction * reach * 0.5)));
    }

    float inside = coverage(uv);
    vec4 text = vec4(texture(_MainTex, uv).rgb, inside) * tint;
    vec4 line = vec4(lineColor.rgb, lineColor.a * ring * tint.a);
    fragColor = finishUi(vec4(mix(line.rgb, text.rgb, text.a), text.a + line.a * (1.0 - text.a)));
}
