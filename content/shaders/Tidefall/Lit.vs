#version 330
// Instanced: one transform per instance, world = instanceTransform * position.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragWorld;
out vec3 fragNormal;
out vec2 fragTexCoord;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragNormal = mat3(instanceTransform) * vertexNormal;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * world;
}
