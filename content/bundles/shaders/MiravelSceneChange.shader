// The scene change: the picture swells out from the centre and sinks into the background colour as the factor rises.
// Samples past the edge come back mirrored, so the swollen picture has no seams.
#shader "Miravel/SceneChange"
#include "FullScreen.glsl"
uniform float _Factor;
uniform float _Strength;
uniform vec4 _Center;
uniform vec4 _bgColor;

#pass SceneChange
#fragment
void main()
{
    float amount = clamp(_Factor / max(_Strength, 0.0001), 0.0, 1.0);
    vec2 away = uv - _Center.xy;
    vec4 picture = texture(_MainTex, _Center.xy + away / (1.0 + _Factor * length(away)));
    fragColor = vec4(mix(picture.rgb, _bgColor.rgb, amount * amount * (3.0 - 2.0 * amount)), 1.0);
}
