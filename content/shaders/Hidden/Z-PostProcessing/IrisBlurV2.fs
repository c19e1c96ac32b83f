#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// xy: centre offset, z: how fast the blur grows away from it.
uniform vec4 _Gradient;
float blurMask(vec2 uv)
{
    vec2 d = uv * 2.0 - 1.0 - _Gradient.xy;
    return clamp(dot(d, d) * _Gradient.z, 0.0, 1.0);
}
#include "Hidden/Z-PostProcessing/Include/GoldenMask.glsl"
