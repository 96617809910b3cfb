// Post-processing that shifts each pixel of the picture by the displacement in "_Distortion_Texture", where 0.5 is none.
#shader "Miravel/DistortionApply"
#include "FullScreen.glsl"
uniform sampler2D _Distortion_Texture;

#pass Apply
#fragment
void main()
{
    vec2 shift = texture(_Distortion_Texture, uv).rg - vec2(0.5);
    fragColor = texture(_MainTex, uv + shift);
}
