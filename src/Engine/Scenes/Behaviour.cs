using System.Collections;
using Tidefall.Engine.Loop;

namespace Tidefall.Engine.Scenes;

/// <summary>A component that runs timed sequences and delayed named calls.</summary>
public abstract class Behaviour : Component
{
    // Kept in the record: a field here would push every behaviour's own fields, which its hooks read, further
    // from the start of the object.
    internal List<SequenceHandle>? OwnedSequences
    {
        get => Record?.OwnedSequences;
        set => (Record ??= new ComponentRecord()).OwnedSequences = value;
    }

    // The world of this behaviour's scene (the current one for a template's).
    private World? OwnWorld => GameObject?.OwningWorld ?? World.Current;
    private World RunningWorld => OwnWorld ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Starts a timed sequence; it runs to its first wait at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => RunningWorld.Loop.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle) => OwnWorld?.Loop.Sequences.Stop(handle);

    public void StopAllSequences() => OwnWorld?.Loop.Sequences.StopOwnedBy(this);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> scaled seconds, under <paramref name="name"/>.</summary>
    public void Schedule(string name, float delay, Action call) => RunningWorld.Loop.Calls.Schedule(this, name, delay, call);

    public void ScheduleRepeating(string name, float delay, float interval, Action call) =>
        RunningWorld.Loop.Calls.Schedule(this, name, delay, call, Math.Max(1e-4f, interval));

    public void CancelScheduled(string name) => OwnWorld?.Loop.Calls.Cancel(this, name);

    public void CancelAllScheduled() => OwnWorld?.Loop.Calls.CancelAll(this);

    public bool IsScheduled(string name) => OwnWorld?.Loop.Calls.IsScheduled(this, name) ?? false;
}
