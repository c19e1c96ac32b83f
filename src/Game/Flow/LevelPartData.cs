using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>A course part a stage can draw: its template, its relative chance and its sideways range.</summary>
[Serializable]
public class LevelPartData
{
    public GameObject? prefab;
    /// <summary>Relative chance of being drawn.</summary>
    public float weight;
    /// <summary>Range of the part's random x.</summary>
    public Vector2 rangeX;
}
