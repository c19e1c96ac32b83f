using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

/// <summary>Holds a ramp curve and gradient and hands out the material of its renderer.</summary>
public sealed class DynamicRampTex : Behaviour
{
    private Material? m_material;
    public Curve rampCurve = Curve.Linear(0, 0, 1, 1);
    /// <summary>Gradient stops (0 to 1 along the ramp), set in the editor.</summary>
    public List<Color> rampColor = new();

    /// <summary>The material of the renderer on this object, cached.</summary>
    public Material? Material
    {
        get
        {
            m_material = GetComponent<MeshRenderer>()?.material;
            return m_material;
        }
    }
}
