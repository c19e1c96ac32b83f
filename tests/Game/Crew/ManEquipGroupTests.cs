/*
 * Checks that Setup shows the equipment of one level and hides that of the others, and that
 * HideWeapon then hides the first piece in a level's list while leaving the second shown.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Crew;

public sealed class ManEquipGroupTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each row and disposed after it, so the rows share no
    /// objects.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Level 7 has no list of its own: everything ends up hidden and nothing fails. Level 0 makes
    /// sure that the lowest level is not treated as having no equipment.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(0)]
    public void Only_the_levels_equipment_is_shown(int level)
    {
        var group = new ManEquipGroup();
        var lists = new[] { group.equipList0, group.equipList1, group.equipList2, group.equipList3, group.equipList4 };
        for (int i = 0; i < 5; i++)
        {
            lists[i].Add(new GameObject($"weapon{i}"));
            lists[i].Add(new GameObject($"hat{i}"));
        }
        group.Setup(level);
        for (int i = 0; i < 5; i++)
            Assert.All(lists[i], o => Assert.Equal(i == level, o.ActiveSelf));

        // For level 7 the call goes to list 0, whose pieces are already hidden; it only has to get
        // through without an exception.
        group.HideWeapon(level < 5 ? level : 0);
        if (level < 5)
        {
            Assert.False(lists[level][0].ActiveSelf);
            Assert.True(lists[level][1].ActiveSelf);
        }
    }
}
