/*
 * Resolves each uniform's name to its integer id once, when the static fields are initialised, so
 * that drawing code can pass ids instead of looking strings up on each draw. The quoted names are
 * the link to the shaders and have to match theirs letter for letter.
 */
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>Property ids of the uniforms every scene shader may read.</summary>
public static class SceneUniforms
{
    public static readonly int LightDir = Shader.PropertyToID("lightDir");
    public static readonly int LightColor = Shader.PropertyToID("lightColor");
    public static readonly int Ambient = Shader.PropertyToID("ambient");
    public static readonly int ViewPos = Shader.PropertyToID("viewPos");
    public static readonly int FogColor = Shader.PropertyToID("fogColor");
    public static readonly int FogRange = Shader.PropertyToID("fogRange");
    public static readonly int FogOn = Shader.PropertyToID("fogOn");
    public static readonly int Time = Shader.PropertyToID("time");
    public static readonly int UseTexture = Shader.PropertyToID("useTexture");
    public static readonly int Unlit = Shader.PropertyToID("unlit");
}
