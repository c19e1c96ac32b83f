using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>Scenery scattered along every course; an entry without a prefab is skipped.</summary>
[Serializable]
public class EnvironmentPart
{
    public GameObject? prefab;
    /// <summary>Range of the random z gap to the next copy; positive.</summary>
    public Vector2 intervalRange;
    public Vector2 rangeX;
}
