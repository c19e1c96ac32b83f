// vertex: Tidefall/Lit
#version 330
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec2 fogRange;
uniform float fogOn;
uniform float time;
// x: how fast the water streams past (units per second, towards -z), y: wave scale.
uniform vec4 _SeaFlow;
out vec4 finalColor;

// Height field of a few travelling waves and its gradient.
vec3 waves(vec2 p)
{
    vec3 r = vec3(0.0);
    const int N = 3;
    vec2 dirs[N] = vec2[N](vec2(0.8, 0.6), vec2(-0.5, 0.85), vec2(0.2, -1.0));
    float freq[N] = float[N](0.9, 1.5, 2.6);
    float amp[N] = float[N](0.34, 0.2, 0.1);
    float speed[N] = float[N](1.2, 1.6, 2.4);
    for (int i = 0; i < N; i++)
    {
        float ph = dot(dirs[i], p) * freq[i] + time * speed[i];
        r.x += sin(ph) * amp[i];
        r.yz += dirs[i] * cos(ph) * amp[i] * freq[i];
    }
    return r;
}

void main()
{
    float scale = _SeaFlow.y > 0.0 ? _SeaFlow.y : 1.0;
    vec2 p = fragWorld.xz / scale + vec2(0.0, time * _SeaFlow.x / scale);
    vec3 w = waves(p);
    vec3 n = normalize(vec3(-w.y * 0.5, 1.0, -w.z * 0.5));
    vec3 toEye = normalize(viewPos - fragWorld);
    vec3 deep = colDiffuse.rgb * 0.55;
    vec3 crest = min(colDiffuse.rgb * 1.35 + vec3(0.05), vec3(1.0));
    float h = clamp(w.x * 1.1 + 0.5, 0.0, 1.0);
    vec3 colour = mix(deep, crest, h);
    float diffuse = max(dot(n, -lightDir), 0.0);
    colour *= 0.65 + 0.45 * diffuse * lightColor;
    // Foam on the highest crests, glints where the sun reflects.
    float foam = smoothstep(0.5, 0.64, w.x);
    colour = mix(colour, vec3(0.92, 0.98, 1.0), foam * 0.55);
    vec3 refl = reflect(lightDir, n);
    float spec = pow(max(dot(refl, toEye), 0.0), 60.0);
    colour += lightColor * spec * 0.6;
    float fresnel = pow(1.0 - max(toEye.y, 0.0), 3.0);
    colour = mix(colour, fogColor.rgb, fresnel * 0.35);
    float dist = length(fragWorld - viewPos);
    float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(colour, fogColor.rgb, fog), 1.0);
}
