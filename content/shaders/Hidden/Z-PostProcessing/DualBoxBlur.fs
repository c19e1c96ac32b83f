#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform vec4 _BlurOffset;
// Four diagonal taps _BlurOffset.xy out.
void main()
{
    finalColor = corners(fragTexCoord, _BlurOffset.xy);
}
