// The module's emoji texts: a quad whose UV1 is not (0, 0) shows that spot of "_EmojiTex", every other quad its glyph.
// An emoji keeps its own colours and takes only the alpha of its text.
#shader "Zelko/UIEmoji"
#queue Transparent
#property _EmojiTex texture
#include "UI.glsl"

#pass Forward
#blend SrcAlpha OneMinusSrcAlpha
#depthwrite off
#cull none
varying vec2 emojiUv;
#vertex
void main()
{
    passUi();
    emojiUv = aUv1.xy;
}
#fragment
uniform sampler2D _EmojiTex;

void main()
{
    bool emoji = any(notEqual(emojiUv, vec2(0.0)));
    fragColor = finishUi(emoji ? texture(_EmojiTex, emojiUv) * vec4(1.0, 1.0, 1.0, tint.a) : texture(_MainTex, uv) * tint);
}
