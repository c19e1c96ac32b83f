#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
// x: N, yz: the step between taps.
uniform vec4 _Params;
void main()
{
    int n = int(_Params.x);
    vec4 s = vec4(0.0);
    for (int k = -n; k <= n; k++) s += texture(texture0, fragTexCoord + _Params.yz * float(k));
    finalColor = s / float(2 * n + 1);
}
