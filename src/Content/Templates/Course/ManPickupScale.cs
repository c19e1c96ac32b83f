using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// A man pickup laid on the course never passes through Init, so it takes its level's figure scale itself
/// (the same rule Init applies to pickups that broken tiles leave behind).
/// </summary>
public sealed class ManPickupScale : Behaviour
{
    protected override void OnStart()
    {
        var pickup = GetComponent<PickupObject>();
        var gm = GameManager.Instance;
        if (pickup == null || !gm.IsAlive() || gm.manDataList.Count == 0) return;
        Transform.LocalScale = Vector3.One * gm.GetManData(pickup.manLevel).scale;
    }
}
