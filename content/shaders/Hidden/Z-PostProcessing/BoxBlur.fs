#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform vec4 _BlurOffset;
// A 3 x 3 box with taps _BlurOffset.xy apart.
void main()
{
    finalColor = box3(fragTexCoord, _BlurOffset.xy);
}
