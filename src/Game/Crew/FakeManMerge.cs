/*
 * Runs a merge in steps: Init hides the result man and sends the consumed men leaping at him, then
 * a scheduled Merge destroys them, reveals the result and removes this component. Interrupt
 * cancels the scheduled call and either merges at once or drops the merge.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// One merge on the player's raft: the result man hides while the consumed men leap together towards
/// him; shortly before they land they vanish and the result pops up with the merge show.
/// </summary>
public class FakeManMerge : Behaviour
{
    private const string MergeCallName = "Merge";
    // The result appears this long before the slowest man lands.
    private const float RevealLead = 0.3f;

    public int tileId = -1;
    private float endOffset = 0.3f;
    private List<FakeManController>? manList;
    private FakeManController? targetMan;
    private bool isInterrupt;

    public FakeManController? TargetMan => targetMan;
    public IReadOnlyList<FakeManController>? ManList => manList;

    public void Init(List<FakeManController> manList, FakeManController targetMan)
    {
        Log.Warning("FakeManMerge Init");
        tileId = targetMan.tileId;
        this.manList = manList;
        this.targetMan = targetMan;
        var center = targetMan.Transform.Position;
        var parent = targetMan.Transform.Parent;
        targetMan.GameObject.SetActive(false);

        float maxTime = 0;
        foreach (var man in manList)
        {
            if (!man.IsAlive()) continue;
            man.Transform.SetParent(parent, worldPositionStays: true);
            var pos = man.Transform.Position;
            var d = pos - center;
            // Each man stops 0.3 short of the centre on his own side, so one 2 units away travels
            // 1.7. One already inside that distance leaps on the spot, which also avoids
            // normalising a near-zero vector.
            var end = d.Length() < endOffset ? pos : center + Vector3.Normalize(d) * endOffset;
            float time = man.MoveTo(pos, end, true);
            maxTime = Math.Max(maxTime, time);
        }
        // With the default merge time of 1 s this fires after 0.7 s.
        Schedule(MergeCallName, maxTime - RevealLead, Merge);
    }

    public void Merge()
    {
        Log.Warning("FakeManMerge Merge");
        Sound.Play(SoundNames.Merge);
        if (manList != null)
            foreach (var man in manList)
                if (man.IsAlive()) man.HandleDeath();
        if (targetMan.IsAlive() && targetMan.GameObject.IsAlive())
        {
            if (isInterrupt) targetMan.GameObject.SetActive(true);
            else targetMan.ShowMergeEffect();
        }
        GameObject.Destroy(this);
    }

    /// <summary>
    /// With fastMerge false, the consumed men and the hidden result are left as they stand.
    /// </summary>
    public void Interrupt(bool fastMerge)
    {
        Log.Warning($"FakeManMerge Interrupt {fastMerge}");
        CancelScheduled(MergeCallName);
        // Set before Merge, which reads it to choose a plain reveal over the merge show.
        isInterrupt = true;
        if (fastMerge) Merge();
        GameObject.Destroy(this);
    }
}
