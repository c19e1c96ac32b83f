#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform vec4 _GoldenRot;
// x: taps, y: radius, zw: 1 / camera size.
uniform vec4 _Params;
void main()
{
    finalColor = goldenSpiral(fragTexCoord, int(_Params.x), _Params.y, _GoldenRot, _Params.zw);
}
