#version 330
// Effect particles: unlit, every copy in the batch in its own colour, fogged like the lit meshes.
in vec3 fragWorld;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform float fogOn;
out vec4 finalColor;
void main()
{
    vec4 base = colDiffuse * fragColor;
    float dist = length(fragWorld - viewPos);
    float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(base.rgb, fogColor.rgb, fog), base.a);
}
