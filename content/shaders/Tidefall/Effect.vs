#version 330
// Effect particles arrive in world space (all of a frame's effects merged into one mesh), each in its colour.
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec3 fragWorld;
out vec4 fragColor;
void main()
{
    fragWorld = vertexPosition;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
