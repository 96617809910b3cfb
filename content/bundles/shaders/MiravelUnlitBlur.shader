// One round of blur: nine taps of a tent, each a texel of the source apart. "_Color" is laid over the result by its
// alpha, so the clear default leaves the blur as it is.
#shader "Miravel/Unlit/UnlitBlur"
#property _Color 0 0 0 0
#include "FullScreen.glsl"
uniform vec4 _Color;

#pass Blur
#fragment
void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    vec4 sum = vec4(0.0);
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            sum += texture(_MainTex, uv + vec2(x, y) * texel) * float((2 - abs(x)) * (2 - abs(y)));
    vec4 blurred = sum / 16.0;
    fragColor = vec4(mix(blurred.rgb, _Color.rgb, _Color.a), blurred.a);
}
