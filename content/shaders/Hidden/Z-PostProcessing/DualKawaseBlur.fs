#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform float _Offset;
// Pass 0 the down filter (centre and four corners), pass 1 the up filter (eight taps around).
void main()
{
    vec2 uv = fragTexCoord;
    vec2 h = _MainTex_TexelSize.xy * _Offset;
#if PASS == 0
    finalColor = (texture(texture0, uv) * 4.0 + texture(texture0, uv - h) + texture(texture0, uv + h)
        + texture(texture0, uv + vec2(h.x, -h.y)) + texture(texture0, uv - vec2(h.x, -h.y))) / 8.0;
#else
    vec4 s = texture(texture0, uv + vec2(-h.x * 2.0, 0.0)) + texture(texture0, uv + vec2(-h.x, h.y)) * 2.0
        + texture(texture0, uv + vec2(0.0, h.y * 2.0)) + texture(texture0, uv + vec2(h.x, h.y)) * 2.0
        + texture(texture0, uv + vec2(h.x * 2.0, 0.0)) + texture(texture0, uv + vec2(h.x, -h.y)) * 2.0
        + texture(texture0, uv + vec2(0.0, -h.y * 2.0)) + texture(texture0, uv + vec2(-h.x, -h.y)) * 2.0;
    finalColor = s / 12.0;
#endif
}
