using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>The equipment of a crew man by level; only the current level's objects are shown.</summary>
[Serializable]
public class ManEquipGroup
{
    public List<GameObject> equipList0 = new();
    public List<GameObject> equipList1 = new();
    public List<GameObject> equipList2 = new();
    public List<GameObject> equipList3 = new();
    public List<GameObject> equipList4 = new();

    private List<List<GameObject>>? equipLevelList;

    /// <summary>Shows exactly the equipment of <paramref name="level"/>; a level of 5 or more hides all of it.</summary>
    public void Setup(int level)
    {
        equipLevelList = new List<List<GameObject>> { equipList0, equipList1, equipList2, equipList3, equipList4 };
        for (int i = 0; i < equipLevelList.Count; i++)
        {
            var list = equipLevelList[i];
            if (list == null) continue;
            foreach (var obj in list)
                if (obj.IsAlive()) obj.SetActive(i == level);
        }
    }

    /// <summary>Hides the weapon (the first object) of <paramref name="level"/>'s equipment.</summary>
    public void HideWeapon(int level)
    {
        if (equipLevelList == null) return;
        if (level < 0 || level >= equipLevelList.Count)
        {
            Log.Warning($"HideWeapon: level {level} has no equipment list");
            return;
        }
        var list = equipLevelList[level];
        if (list is { Count: > 0 } && list[0].IsAlive()) list[0].SetActive(false);
    }
}
