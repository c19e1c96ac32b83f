using Tidefall.Engine.Loop;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// What the engine keeps about a component that no frame pass reads: its places in the hook lists and the
/// sequences it owns. Made the first time it is needed (a one-off event), apart from the component.
/// </summary>
internal sealed class ComponentRecord
{
    public HookSlots HookSlots = HookSlots.None;

    /// <summary>The sequences a behaviour owns, so stopping them never scans every running sequence.</summary>
    public List<SequenceHandle>? OwnedSequences;
}
