#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
// x: strength, y: taps, zw: centre.
uniform vec4 _Params;
vec4 radial(vec2 uv, int taps, float strength, vec2 centre)
{
    if (taps <= 0) return texture(texture0, uv);
    vec2 dir = centre - uv;
    vec4 s = vec4(0.0);
    for (int i = 0; i < taps; i++) s += texture(texture0, uv + dir * (strength * float(i)));
    return s / float(taps);
}
void main()
{
    finalColor = radial(fragTexCoord, int(_Params.y), _Params.x, _Params.zw);
}
