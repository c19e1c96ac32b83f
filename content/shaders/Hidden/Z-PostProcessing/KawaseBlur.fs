#version 330
#include "Hidden/Z-PostProcessing/Include/Blur.glsl"
uniform float _Offset;
uniform float _Weight;
// Four diagonal taps _Offset + 0.5 texels out, mixed with the centre by _Weight.
void main()
{
    vec2 o = (_Offset + 0.5) * _MainTex_TexelSize.xy;
    finalColor = texture(texture0, fragTexCoord) * _Weight + corners(fragTexCoord, o) * (1.0 - _Weight);
}
