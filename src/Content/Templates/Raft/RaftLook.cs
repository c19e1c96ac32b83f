/*
 * Holds the palette that the raft, engine and crew templates draw from, and turns its colours into
 * named materials. Lit and Unlit create a new material on each call, so a builder that wants parts
 * to share one keeps it in a local variable.
 */
using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Templates.Raft;

/// <summary>The raft's and crew's colours and materials, shared by the templates built here.</summary>
public static class RaftLook
{
    public static readonly Color Plank = Color.FromBytes(176, 122, 74);
    public static readonly Color PlankDark = Color.FromBytes(132, 86, 50);
    public static readonly Color Rope = Color.FromBytes(214, 190, 140);
    /// <summary>
    /// The alpha of 0.85 lets the water show through the splashes and rings made with this colour.
    /// </summary>
    public static readonly Color Foam = new(0.92f, 0.97f, 1f, 0.85f);
    public static readonly Color AllyBody = Color.FromBytes(60, 130, 230);
    public static readonly Color EnemyBody = Color.FromBytes(220, 70, 60);
    public static readonly Color Skin = Color.FromBytes(240, 200, 160);
    public static readonly Color Steel = Color.FromBytes(190, 196, 205);
    public static readonly Color Gold = Color.FromBytes(250, 205, 60);
    public static readonly Color EngineBody = Color.FromBytes(70, 74, 82);

    public static Material Lit(Color c, string name) => new(c) { name = name };

    /// <summary>
    /// Transparency follows from the colour: Foam's alpha of 0.85 switches it on, an alpha of 1
    /// leaves it off.
    /// </summary>
    public static Material Unlit(Color c, string name) => new(c) { name = name, unlit = true, transparent = c.a < 1f };

    /// <summary>The look of one side's men: body material and merge effect.</summary>
    public static ManArtData ArtData(bool isAlly) => new()
    {
        bodyMat = Lit(isAlly ? AllyBody : EnemyBody, isAlly ? "AllyBody" : "EnemyBody"),
        mergeVFX = TemplateParts.Burst(isAlly ? "AllyMergeVFX" : "EnemyMergeVFX", Gold, 24, 0.8f),
    };

}
