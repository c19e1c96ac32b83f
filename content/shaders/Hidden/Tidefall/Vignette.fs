#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
// x: intensity, y: smoothness.
uniform vec4 _Params;
uniform vec4 _VignetteColor;
out vec4 finalColor;
void main()
{
    // Drawn 1:1, so the pixel itself: the software renderer filters a plain read at a fraction of the cost.
    vec4 c = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0);
    float v = length(fragTexCoord - vec2(0.5)) * 1.41421356;
    float f = smoothstep(1.0 - _Params.y, 1.0, v) * _Params.x;
    finalColor = vec4(mix(c.rgb, _VignetteColor.rgb, f), c.a);
}
