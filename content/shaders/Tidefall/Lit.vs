#version 330
// Copies of a mesh repeated in one buffer, each vertex tagged with its copy's number (vertexTexCoord2.x). The
// draw's copies have their world matrices in `copies`, transposed, four rows each (room for 256 copies); the
// last row is always (0, 0, 0, 1). With SHARED_LINEAR every copy of the draw has the first one's rotation and
// scale, so only its position (the rows' w) is read per copy. UNTEXTURED (for surfaces without a texture) passes
// no texture coordinates on; UNTEXTURED_SHARED_LINEAR is both.
#ifdef UNTEXTURED_SHARED_LINEAR
#define UNTEXTURED
#define SHARED_LINEAR
#endif
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec2 vertexTexCoord2;
uniform vec4 copies[1024];
uniform mat4 mvp;
out vec3 fragWorld;
out vec3 fragNormal;
#ifndef UNTEXTURED
out vec2 fragTexCoord;
#endif
void main()
{
    int b = int(vertexTexCoord2.x) * 4;
#ifdef SHARED_LINEAR
    vec4 r0 = vec4(copies[0].xyz, copies[b].w);
    vec4 r1 = vec4(copies[1].xyz, copies[b + 1].w);
    vec4 r2 = vec4(copies[2].xyz, copies[b + 2].w);
#else
    vec4 r0 = copies[b], r1 = copies[b + 1], r2 = copies[b + 2];
#endif
    mat4 placed = transpose(mat4(r0, r1, r2, vec4(0.0, 0.0, 0.0, 1.0)));
    vec4 world = placed * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragNormal = mat3(placed) * vertexNormal;
#ifndef UNTEXTURED
    fragTexCoord = vertexTexCoord;
#endif
    gl_Position = mvp * world;
}
