using System.Runtime.CompilerServices;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A component's place in each hook list, -1 where it is not in one. Inline in the component's record: an
/// array of its own was one more object per component between a crowd's components in memory.
/// </summary>
[InlineArray(HookList.SlotCount)]
internal struct HookSlots
{
    private int _place;

    public static HookSlots None
    {
        get
        {
            var slots = new HookSlots();
            ((Span<int>)slots).Fill(-1);
            return slots;
        }
    }
}
