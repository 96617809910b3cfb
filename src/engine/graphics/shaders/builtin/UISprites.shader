#shader "UISprites"
#queue Transparent
#property _SpriteTex texture
#include "UI.glsl"

// Texts with inline sprites: a quad whose UV1 x is 1 shows "_SpriteTex" in its own colours, with the text's alpha;
// every other quad shows its glyph from the atlas.
#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
varying float sprite;
#vertex
void main()
{
    passUi();
    sprite = aUv1.x;
}
#fragment
uniform sampler2D _SpriteTex;

void main()
{
    fragColor = finishUi(sprite > 0.5 ? texture(_SpriteTex, uv) * vec4(1.0, 1.0, 1.0, tint.a) : texture(_MainTex, uv) * tint);
}
