#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;
const float W[5] = float[5](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
uniform vec4 _BlurOffset;
// Pass 1 across, pass 2 down: 9 taps _BlurOffset.x texels apart.
void main()
{
    vec2 uv = fragTexCoord;
#if PASS == 1
    vec2 step = vec2(_MainTex_TexelSize.x * _BlurOffset.x, 0.0);
#else
    vec2 step = vec2(0.0, _MainTex_TexelSize.y * _BlurOffset.x);
#endif
    vec4 s = texture(texture0, uv) * W[0];
    for (int i = 1; i < 5; i++)
        s += (texture(texture0, uv + step * float(i)) + texture(texture0, uv - step * float(i))) * W[i];
    finalColor = s;
}
