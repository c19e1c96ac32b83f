#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform float _Offset;
uniform float _Weight;
vec4 corners(vec2 uv, vec2 o)
{
    return (texture(texture0, uv + vec2(-o.x, o.y)) + texture(texture0, uv + o)
        + texture(texture0, uv + vec2(o.x, -o.y)) + texture(texture0, uv - o)) * 0.25;
}
// Four diagonal taps _Offset + 0.5 texels out, mixed with the centre by _Weight.
void main()
{
    vec2 o = (_Offset + 0.5) * _MainTex_TexelSize.xy;
    finalColor = texture(texture0, fragTexCoord) * _Weight + corners(fragTexCoord, o) * (1.0 - _Weight);
}
