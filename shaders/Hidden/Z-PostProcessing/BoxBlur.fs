#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform vec4 _BlurOffset;
// A 3 x 3 box with taps _BlurOffset.xy apart.
void main()
{
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(texture0, fragTexCoord + vec2(x, y) * _BlurOffset.xy);
    finalColor = s / 9.0;
}
