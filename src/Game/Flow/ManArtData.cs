using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>The look of one side's men: the body material and the effects of death and merging.</summary>
[Serializable]
public class ManArtData
{
    public Material? bodyMat;
    public GameObject? deathVFX;
    public GameObject? finalDeathVFX;
    public GameObject? mergeVFX;
}
