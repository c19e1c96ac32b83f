#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// x: band offset, y: area size, z: smoothness.
uniform vec4 _Gradient;
float blurMask(vec2 uv)
{
    return clamp(pow(abs(uv.y * 2.0 - 1.0 - _Gradient.x), _Gradient.z) * _Gradient.y, 0.0, 1.0);
}
#include "Hidden/Z-PostProcessing/Include/GoldenMask.glsl"
