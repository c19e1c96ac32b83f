#version 330
// UNTEXTURED: for surfaces without a texture. The software renderer runs both sides of a branch, so the
// texture read would be paid for on every pixel even when it is switched off.
#ifdef UNTEXTURED_SHARED_LINEAR
#define UNTEXTURED
#endif
in vec3 fragWorld;
in vec3 fragNormal;
#ifndef UNTEXTURED
in vec2 fragTexCoord;
uniform sampler2D texture0;
#endif
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform float fogOn;
uniform float useTexture;
uniform float unlit;
out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse;
#ifndef UNTEXTURED
    if (useTexture > 0.5) base *= texture(texture0, fragTexCoord);
#endif
    vec3 colour = base.rgb;
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
        float diffuse = max(dot(n, -lightDir), 0.0);
        // Sky from above, sea-tinted bounce from below.
        vec3 hemi = mix(ambient * vec3(0.75, 0.9, 0.95), ambient, n.y * 0.5 + 0.5);
        colour = base.rgb * (hemi + lightColor * diffuse);
    }
    float dist = length(fragWorld - viewPos);
    float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(colour, fogColor.rgb, fog), base.a);
}
