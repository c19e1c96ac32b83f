using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>How to show one visual effect. Without a prefab the effect is not shown at all.</summary>
[Serializable]
public class EffectData
{
    public GameObject? prefab;
    /// <summary>Anchor: where the effect is shown, and the node an attached effect hangs on.</summary>
    public Transform? transform;
    /// <summary>Local position of an attached effect when there is no anchor.</summary>
    public Vector3 position;
    public float delay;
    public float lifetime;
}
