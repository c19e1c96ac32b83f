#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
uniform vec4 _GoldenRot;
// xy: centre offset, z: how fast the blur grows away from it.
uniform vec4 _Gradient;
uniform vec4 _Params;
// count taps on the golden-angle spiral, the k-th (radius - 1) * scale from the centre, averaged.
vec4 goldenSpiral(vec2 uv, int count, float radiusStep, vec4 rot, vec2 scale)
{
    if (count <= 0) return texture(texture0, uv);
    float radius = 1.0;
    vec2 angle = vec2(0.0, radiusStep);
    vec4 s = vec4(0.0);
    for (int j = 0; j < count; j++)
    {
        radius += 1.0 / radius;
        angle = vec2(rot.x * angle.x + rot.y * angle.y, rot.z * angle.x + rot.w * angle.y);
        s += texture(texture0, uv + scale * (radius - 1.0) * angle);
    }
    return s / float(count);
}
void main()
{
    vec2 d = fragTexCoord * 2.0 - 1.0 - _Gradient.xy;
    float m = clamp(dot(d, d) * _Gradient.z, 0.0, 1.0);
#if PASS == 1
    finalColor = vec4(m, m, m, 1.0);
#else
    finalColor = goldenSpiral(fragTexCoord, int(_Params.x), _Params.y, _GoldenRot, _Params.zw * m);
#endif
}
