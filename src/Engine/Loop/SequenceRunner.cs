using System.Collections;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// Runs timed sequences (enumerators that yield waits). A sequence ends when its enumerator ends,
/// when it is stopped, when its owner is destroyed or when the owner's object is deactivated.
/// An exception inside a sequence is logged and ends that sequence only.
/// </summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<SequenceHandle> _running = new();
    private readonly List<SequenceHandle> _resume = new();
    // Running counts of owners that are not behaviours (behaviours keep their own).
    private readonly Dictionary<Component, int> _otherOwners = new(ReferenceEqualityComparer.Instance);

    internal SequenceRunner(World world) => _world = world;

    /// <summary>Sequences still running (finished ones leave the list lazily).</summary>
    public int Count => _live;

    private int _live;
    // Running sequences by what they wait for, and no scaled wait ends before _scaledDue: a phase nobody can
    // resume in (a crowd idling on long waits) is passed over without visiting every sequence.
    private readonly int[] _waiting = new int[6];
    private double _scaledDue = double.NegativeInfinity;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _world.Scenes.OneOffEvents++;
        var h = new SequenceHandle(owner, routine);
        // Deactivation and destruction stop sequences, so one started on an inactive or dead owner would never be stopped.
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy || owner.GameObject.Scene == null)
        {
            Log.Warning($"Sequence not started: '{owner.Name}' is destroyed, inactive or a template.");
            h.IsDone = true;
            return h;
        }
        if (owner is Behaviour b) (b.OwnedSequences ??= new()).Add(h);
        else _otherOwners[owner] = _otherOwners.GetValueOrDefault(owner) + 1;
        _running.Add(h);
        // Room to resume every running sequence at once, made now (a start is a one-off event): how many wake in
        // the same frame varies, and the list grew whenever a steady frame woke more than any before.
        _resume.EnsureCapacity(_running.Count);
        _live++;
        Advance(h); // runs up to its first wait at once
        return h;
    }

    public void Stop(SequenceHandle? h)
    {
        if (h == null || h.IsDone) return;
        Finish(h); // leaves _running at the next pass
    }

    public void StopOwnedBy(Component owner)
    {
        if (owner is Behaviour b)
        {
            var owned = b.OwnedSequences;
            if (owned == null) return;
            for (int i = owned.Count - 1; i >= 0; i--)
                if (i < owned.Count) Finish(owned[i]);
            return;
        }
        // Destroying or hiding an object asks this for every component; most own no sequence and need no scan.
        if (!_otherOwners.ContainsKey(owner)) return;
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner) Finish(_running[i]);
    }

    public void StopOwnedBy(GameObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) StopOwnedBy(components[i]);
    }

    internal void RunPhase(SequenceHandle.WaitKind phase)
    {
        if (_running.Count == 0) return;
        if (_live == 0) { _running.Clear(); return; }
        var time = _world.Time;
        // Finished ones still in the list are let go of in a full pass.
        if (_running.Count == _live && !MayResume(phase, time)) return;
        bool frame = phase == SequenceHandle.WaitKind.NextFrame;
        if (frame) _scaledDue = double.PositiveInfinity;
        var ctx = new WaitContext(time);
        _resume.Clear();
        foreach (var h in _running)
        {
            if (h.IsDone) continue;
            bool ready = phase switch
            {
                SequenceHandle.WaitKind.NextFrame => h.WaitFrame < time.FrameCount && h.Kind switch
                {
                    SequenceHandle.WaitKind.NextFrame => true,
                    SequenceHandle.WaitKind.Scaled => time.FrameTime >= h.WaitUntil,
                    SequenceHandle.WaitKind.Real => time.RealtimeSinceStartup >= h.WaitUntil,
                    SequenceHandle.WaitKind.Custom => !h.Custom!.KeepWaiting(ctx),
                    _ => false,
                },
                _ => h.Kind == phase,
            };
            if (ready) _resume.Add(h);
            else if (frame && h.Kind == SequenceHandle.WaitKind.Scaled) _scaledDue = Math.Min(_scaledDue, h.WaitUntil);
        }
        foreach (var h in _resume)
        {
            if (h.IsDone) continue;
            if (!h.Owner.IsAlive()) { Finish(h); continue; }
            Advance(h);
        }
        _running.RemoveAll(static h => h.IsDone);
    }

    private bool MayResume(SequenceHandle.WaitKind phase, TimeState time)
    {
        if (phase != SequenceHandle.WaitKind.NextFrame) return _waiting[(int)phase] > 0;
        if (_waiting[(int)SequenceHandle.WaitKind.NextFrame] > 0 || _waiting[(int)SequenceHandle.WaitKind.Real] > 0
            || _waiting[(int)SequenceHandle.WaitKind.Custom] > 0) return true;
        // NaN never ends a wait, so it never lets the pass be skipped either.
        return _waiting[(int)SequenceHandle.WaitKind.Scaled] > 0 && !(time.FrameTime < _scaledDue);
    }

    private void Wait(SequenceHandle h, SequenceHandle.WaitKind kind)
    {
        if (h.Counted) _waiting[(int)h.Kind]--;
        h.Kind = kind;
        h.Counted = true;
        _waiting[(int)kind]++;
        if (kind == SequenceHandle.WaitKind.Scaled) _scaledDue = Math.Min(_scaledDue, h.WaitUntil);
    }

    private void Advance(SequenceHandle h)
    {
        while (true)
        {
            if (h.Stack.Count == 0) { Finish(h); return; }
            var top = h.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, h.Owner);
                Finish(h);
                return;
            }
            if (h.IsDone) return; // stopped from inside itself
            if (!more) { h.Stack.Pop(); continue; }
            // A wait begun outside a frame (start-up, a test) may end in the very next frame.
            h.WaitFrame = _world.Loop.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
            switch (top.Current)
            {
                case null:
                    Wait(h, SequenceHandle.WaitKind.NextFrame);
                    return;
                case WaitSeconds w:
                    h.WaitUntil = _world.Time.FrameTime + w.Seconds;
                    Wait(h, SequenceHandle.WaitKind.Scaled);
                    return;
                case WaitRealSeconds w:
                    h.WaitUntil = _world.Time.RealtimeSinceStartup + w.Seconds;
                    Wait(h, SequenceHandle.WaitKind.Real);
                    return;
                case WaitEndOfFrame:
                    Wait(h, SequenceHandle.WaitKind.EndOfFrame);
                    return;
                case WaitPhysicsStep:
                    Wait(h, SequenceHandle.WaitKind.PhysicsStep);
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                case IWait wait:
                    Wait(h, SequenceHandle.WaitKind.Custom);
                    h.Custom = wait;
                    if (!wait.KeepWaiting(new WaitContext(_world.Time))) continue;
                    return;
                default:
                    Wait(h, SequenceHandle.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void Finish(SequenceHandle h)
    {
        if (h.IsDone) return;
        h.IsDone = true;
        if (h.Counted) { _waiting[(int)h.Kind]--; h.Counted = false; }
        // A stopped sequence still runs its finally blocks, so what it holds goes back.
        while (h.Stack.Count > 0)
        {
            var e = h.Stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, h.Owner); }
        }
        _live--;
        if (h.Owner is Behaviour b) b.OwnedSequences?.Remove(h);
        else if (_otherOwners.TryGetValue(h.Owner, out var n))
        {
            if (n <= 1) _otherOwners.Remove(h.Owner);
            else _otherOwners[h.Owner] = n - 1;
        }
    }
}
