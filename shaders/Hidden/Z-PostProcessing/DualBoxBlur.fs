#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform vec4 _BlurOffset;
vec4 corners(vec2 uv, vec2 o)
{
    return (texture(texture0, uv + vec2(-o.x, o.y)) + texture(texture0, uv + o)
        + texture(texture0, uv + vec2(o.x, -o.y)) + texture(texture0, uv - o)) * 0.25;
}
void main()
{
    finalColor = corners(fragTexCoord, _BlurOffset.xy);
}
