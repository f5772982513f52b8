using System.Collections;

namespace Posedown.Engine.Core;

/// <summary>Handle of a running timed sequence; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal Behaviour Owner;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal Coroutine? Inner;
    internal long ResumeFrame;

    /// <summary>Set for sequences started without a handle: the scheduler may reuse their bookkeeping once they end.</summary>
    internal bool Recyclable;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    /// <summary>Readies recycled bookkeeping for a new sequence.</summary>
    internal void Restart(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Clear();
        Frames.Push(routine);
        Wait = WaitKind.None;
        WaitUntilTime = 0;
        Condition = null;
        Inner = null;
        ResumeFrame = 0;
        IsRunning = true;
    }

    /// <summary>Drops what an ended sequence still points at, so recycled bookkeeping keeps nothing alive.</summary>
    internal void Release()
    {
        Frames.Clear();
        Condition = null;
        Inner = null;
    }

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Inner, CustomKeep }
}
