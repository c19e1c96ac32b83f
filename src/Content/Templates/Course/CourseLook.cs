/*
 * Holds the course's colours and hands out materials from one cache, which Lit and Unlit share.
 * The first request for a name creates the material and later ones get the same instance, so
 * changing a returned material changes it for everything that uses that name.
 */
using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Templates.Course;

/// <summary>The course's palette and shared materials: low-poly, warm wood on a turquoise sea.</summary>
public static class CourseLook
{
    public static readonly Color Sea = Color.FromBytes(38, 178, 190);
    public static readonly Color Plank = Color.FromBytes(184, 128, 78);
    public static readonly Color PlankDark = Color.FromBytes(138, 90, 52);
    public static readonly Color Gold = Color.FromBytes(252, 206, 58);
    public static readonly Color GoldDark = Color.FromBytes(214, 160, 30);
    public static readonly Color Rock = Color.FromBytes(128, 132, 140);
    public static readonly Color RockDark = Color.FromBytes(92, 96, 104);
    public static readonly Color Sand = Color.FromBytes(232, 210, 150);
    public static readonly Color Grass = Color.FromBytes(96, 176, 84);
    public static readonly Color Palm = Color.FromBytes(60, 150, 70);
    public static readonly Color Trunk = Color.FromBytes(150, 110, 70);
    public static readonly Color Coral = Color.FromBytes(236, 120, 110);
    public static readonly Color CoralDeep = Color.FromBytes(190, 84, 120);
    public static readonly Color Spike = Color.FromBytes(210, 214, 220);
    public static readonly Color BuoyRed = Color.FromBytes(222, 52, 48);
    public static readonly Color White = Color.FromBytes(245, 245, 245);
    public static readonly Color Ally = Color.FromBytes(60, 130, 230);
    public static readonly Color Skin = Color.FromBytes(240, 200, 160);
    public static readonly Color Enemy = Color.FromBytes(210, 64, 58);
    public static readonly Color Foam = new(0.92f, 0.97f, 1f, 0.8f);

    /// <summary>
    /// Keyed by name alone, case-sensitive. The colour counts only on the first request: asking for
    /// "CoursePalm" again with another colour returns the existing material unchanged.
    /// </summary>
    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    /// <summary>One shared lit material per name, so a course of thousands of objects uses a handful.</summary>
    public static Material Lit(string name, Color color)
    {
        // Lookup and insert happen under one lock, so two threads asking for a new name cannot
        // each create a material.
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(name, out var m)) s_materials[name] = m = new Material(color) { name = name };
            return m;
        }
    }

    /// <summary>
    /// Transparency follows from the colour's alpha, so Foam at 0.8 blends. A name that Lit has
    /// already cached comes back lit, so keep the names of the two kinds apart.
    /// </summary>
    public static Material Unlit(string name, Color color)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(name, out var m))
                s_materials[name] = m = new Material(color) { name = name, unlit = true, transparent = color.a < 1f };
            return m;
        }
    }
}
