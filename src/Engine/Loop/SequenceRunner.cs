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
        if (owner is Behaviour b) { b.RunningSequences++; (b.OwnedSequences ??= new()).Add(h); }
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
        }
        foreach (var h in _resume)
        {
            if (h.IsDone) continue;
            if (!h.Owner.IsAlive()) { Finish(h); continue; }
            Advance(h);
        }
        _running.RemoveAll(static h => h.IsDone);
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
                    h.Kind = SequenceHandle.WaitKind.NextFrame;
                    return;
                case WaitSeconds w:
                    h.Kind = SequenceHandle.WaitKind.Scaled;
                    h.WaitUntil = _world.Time.FrameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    h.Kind = SequenceHandle.WaitKind.Real;
                    h.WaitUntil = _world.Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    h.Kind = SequenceHandle.WaitKind.EndOfFrame;
                    return;
                case WaitPhysicsStep:
                    h.Kind = SequenceHandle.WaitKind.PhysicsStep;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                case IWait wait:
                    h.Kind = SequenceHandle.WaitKind.Custom;
                    h.Custom = wait;
                    if (!wait.KeepWaiting(new WaitContext(_world.Time))) continue;
                    return;
                default:
                    h.Kind = SequenceHandle.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(SequenceHandle h)
    {
        if (h.IsDone) return;
        h.IsDone = true;
        // A stopped sequence still runs its finally blocks, so what it holds goes back.
        while (h.Stack.Count > 0)
        {
            var e = h.Stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, h.Owner); }
        }
        _live--;
        if (h.Owner is Behaviour b)
        {
            b.RunningSequences--;
            b.OwnedSequences?.Remove(h);
        }
        else if (_otherOwners.TryGetValue(h.Owner, out var n))
        {
            if (n <= 1) _otherOwners.Remove(h.Owner);
            else _otherOwners[h.Owner] = n - 1;
        }
    }
}
