/*
 * Holds the shared colours and font sizes that the interface builders and the result text read, so
 * a change here reaches each element that uses the entry. Colours come in two notations: FromBytes
 * takes channels from 0 to 255, the constructor takes fractions from 0 to 1, and a fourth value is
 * the opacity.
 */
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Interface;

/// <summary>The interface's palette and sizes: large bold text over the sea, gold for coins, deep blue cards.</summary>
public static class InterfaceLook
{
    public static readonly Color Gold = Color.FromBytes(252, 206, 58);
    public static readonly Color GoldDark = Color.FromBytes(196, 140, 24);
    public static readonly Color GoldLight = Color.FromBytes(255, 236, 140);
    public static readonly Color Ink = new(0.03f, 0.1f, 0.18f, 0.85f);
    /// <summary>
    /// Opacity 235 of 255 is about 0.92, so a little of what lies behind the card shows through.
    /// </summary>
    public static readonly Color Card = Color.FromBytes(22, 64, 110, 235);
    public static readonly Color CardEdge = Color.FromBytes(255, 255, 255, 60);
    public static readonly Color Shade = new(0.02f, 0.06f, 0.12f, 0.55f);
    public static readonly Color Pill = new(0.02f, 0.12f, 0.22f, 0.5f);
    public static readonly Color Win = Color.FromBytes(255, 214, 64);
    public static readonly Color Lose = Color.FromBytes(255, 120, 104);
    public static readonly Color Button = Color.FromBytes(64, 196, 104);
    public static readonly Color Bar = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Debug = new(0.02f, 0.04f, 0.08f, 0.82f);
    public static readonly Color DebugButton = Color.FromBytes(52, 110, 190);
    public static readonly Color DebugDanger = Color.FromBytes(200, 70, 60);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Pieces take these in turn by index modulo the length, so the array must keep at least one
    /// entry.
    /// </summary>
    public static readonly Color[] Confetti =
    {
        Color.FromBytes(252, 206, 58), Color.FromBytes(60, 130, 230), Color.FromBytes(236, 96, 96),
        Color.FromBytes(96, 210, 120), Color.FromBytes(255, 255, 255), Color.FromBytes(190, 110, 230),
    };

    public const float TitleSize = 96;
    public const float HeadSize = 64;
    public const float BodySize = 40;
    public const float SmallSize = 28;
}
