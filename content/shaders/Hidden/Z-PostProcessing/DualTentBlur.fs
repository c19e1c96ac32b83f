#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform vec4 _BlurOffset;
// A 3 x 3 tent with taps _BlurOffset.xy apart.
void main()
{
    finalColor = tent3(fragTexCoord, _BlurOffset.xy);
}
