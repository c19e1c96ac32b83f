#version 330
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    float d = length(fragTexCoord - vec2(0.5));
    float a = colDiffuse.a * (1.0 - smoothstep(0.18, 0.5, d));
    if (a <= 0.003) discard;
    finalColor = vec4(colDiffuse.rgb, a);
}
