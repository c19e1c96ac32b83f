#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// x: radius over the camera height, y: taps.
uniform vec4 _Params;
uint hash(uint x)
{
    x ^= x >> 16;
    x *= 0x7feb352du;
    x ^= x >> 15;
    x *= 0x846ca68bu;
    x ^= x >> 16;
    return x;
}
void main()
{
    vec2 uv = fragTexCoord;
    int n = int(_Params.y);
    if (n <= 0) { finalColor = texture(texture0, uv); return; }
    vec2 scale = vec2(_Params.x * _MainTex_TexelSize.x / _MainTex_TexelSize.y, _Params.x);
    uint px = uint(gl_FragCoord.x), py = uint(gl_FragCoord.y);
    vec4 s = vec4(0.0);
    for (int i = 0; i < n; i++)
    {
        uint h1 = hash(px * 1973u + py * 9277u + uint(i) * 26699u + 1u);
        uint h2 = hash(h1);
        float a = float(h1 >> 8) * (6.2831853 / 16777216.0);
        float l = float(h2 >> 8) / 16777216.0;
        s += texture(texture0, uv + vec2(cos(a), sin(a)) * l * scale);
    }
    finalColor = s / float(n);
}
