#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// x: strength, y: taps, zw: centre.
uniform vec4 _Params;
void main()
{
    finalColor = radial(fragTexCoord, int(_Params.y), _Params.x, _Params.zw);
}
