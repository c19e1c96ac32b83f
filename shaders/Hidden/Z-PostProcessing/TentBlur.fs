#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform vec4 _BlurOffset;
vec4 tent3(vec2 uv, vec2 o)
{
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(texture0, uv + vec2(x, y) * o) * float((2 - abs(x)) * (2 - abs(y)));
    return s / 16.0;
}
void main()
{
    finalColor = tent3(fragTexCoord, _BlurOffset.xy);
}
