using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

/// <summary>A collider event that components expose in public fields for listeners bound at build time.</summary>
[Serializable]
public class MyEvent : SerializableEvent<Collider>
{
}
