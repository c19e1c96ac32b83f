using System.Collections;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class SequenceHandle : IWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WaitUntil;
    /// <summary>The frame the current wait began in; frame-phase waits resume no earlier than the frame after.</summary>
    internal int WaitFrame;
    internal IWait? Custom;
    /// <summary>Counted among the runner's sequences waiting for <see cref="Kind"/>.</summary>
    internal bool Counted;

    internal SequenceHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    bool IWait.KeepWaiting(WaitContext context) => !IsDone;

    internal enum WaitKind { NextFrame, Scaled, Real, EndOfFrame, PhysicsStep, Custom }
}
