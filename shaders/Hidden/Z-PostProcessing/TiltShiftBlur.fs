#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
// x: area size, y: radius.
uniform vec4 _Params;
uniform sampler2D _BlurredTex;
vec4 tent3(vec2 uv, vec2 o)
{
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(texture0, uv + vec2(x, y) * o) * float((2 - abs(x)) * (2 - abs(y)));
    return s / 16.0;
}
vec4 corners(vec2 uv, vec2 o)
{
    return (texture(texture0, uv + vec2(-o.x, o.y)) + texture(texture0, uv + o)
        + texture(texture0, uv + vec2(o.x, -o.y)) + texture(texture0, uv - o)) * 0.25;
}
// Pass 0 a tent, pass 1 four corners, pass 2 the sharp input mixed into _BlurredTex outside the area.
void main()
{
    vec2 uv = fragTexCoord;
    vec2 o = _MainTex_TexelSize.xy * (_Params.y * 2.0 + 0.5);
#if PASS == 0
    finalColor = tent3(uv, o);
#elif PASS == 1
    finalColor = corners(uv, o);
#else
    float m = clamp((abs(uv.y * 2.0 - 1.0) - _Params.x) * 2.0, 0.0, 1.0);
    finalColor = mix(texture(texture0, uv), texture(_BlurredTex, uv), m);
#endif
}
