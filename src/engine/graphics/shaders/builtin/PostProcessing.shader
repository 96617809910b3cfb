#shader "PostProcessing"
#include "FullScreen.glsl"

// Adds what lies above a threshold to a target of a quarter the size. Four bilinear taps cover its sixteen pixels.
#pass Reduce
#blend One One One One
#fragment
uniform vec2 _Reduce; // threshold, gain

vec3 tap(float x, float y) { return max(texture(_MainTex, uv + vec2(x, y) * _ScreenSize.zw).rgb - _Reduce.x, 0.0); }

void main() { fragColor = vec4((tap(-1.0, -1.0) + tap(1.0, -1.0) + tap(-1.0, 1.0) + tap(1.0, 1.0)) * (0.25 * _Reduce.y), 0.0); }

// One direction of a nine-pixel Gaussian, in five bilinear taps.
#pass Blur
#fragment
uniform vec2 _Step;

vec4 pair(float offset) { return texture(_MainTex, uv + _Step * offset) + texture(_MainTex, uv - _Step * offset); }

void main() { fragColor = texture(_MainTex, uv) * 0.227027 + pair(1.384615) * 0.316216 + pair(3.230769) * 0.070270; }

#pass Compose
#fragment
uniform sampler2D _Halo;
uniform sampler2D _Blurred;
uniform float _BlurAmount;
uniform vec3 _Gain;
uniform vec3 _Grade; // exposure (already in _Gain), contrast, saturation

float luma(vec3 color) { return dot(color, vec3(0.299, 0.587, 0.114)); }

vec4 pixel(int x, int y)
{
    return texelFetch(_MainTex, clamp(ivec2(gl_FragCoord.xy) + ivec2(x, y), ivec2(0), ivec2(_ScreenSize.xy) - 1), 0);
}

float lumaAt(int x, int y) { return min(luma(pixel(x, y).rgb), 1.0); }

// Finds the direction of the edge from the four corners, and averages along it.
vec4 smoothed(vec4 middle)
{
    vec4 corners = vec4(lumaAt(-1, 1), lumaAt(1, 1), lumaAt(-1, -1), lumaAt(1, -1));
    vec2 along = vec2(corners.x + corners.y - corners.z - corners.w, corners.x + corners.z - corners.y - corners.w);
    vec2 size = abs(along);
    if (max(size.x, size.y) < 0.1)
        return middle;
    vec2 reach = clamp(along / (min(size.x, size.y) + 0.05), -3.0, 3.0) * _ScreenSize.zw * 0.5;
    return (middle + textureLod(_MainTex, uv + reach, 0.0) + textureLod(_MainTex, uv - reach, 0.0)) / 3.0;
}

void main()
{
    vec4 color = pixel(0, 0);
#ifdef SMOOTH_EDGES
    color = smoothed(color);
#endif
#ifdef BLUR
    color.rgb = mix(color.rgb, texture(_Blurred, uv).rgb, _BlurAmount);
#endif
#ifdef HALO
    color.rgb += texture(_Halo, uv).rgb;
#endif
#ifdef ADJUST_COLOR
    color.rgb = (color.rgb * _Gain - 0.5) * _Grade.y + 0.5;
    color.rgb = mix(vec3(luma(color.rgb)), color.rgb, _Grade.z);
#endif
    fragColor = color;
}
