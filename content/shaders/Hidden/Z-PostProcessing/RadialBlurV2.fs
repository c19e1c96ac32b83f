#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// x: strength (negative blurs outward), yz: centre.
uniform vec4 _Params;
const int TAPS[7] = int[7](4, 6, 8, 10, 12, 20, 30);
void main()
{
    finalColor = radial(fragTexCoord, TAPS[clamp(PASS, 0, 6)], _Params.x, _Params.yz);
}
