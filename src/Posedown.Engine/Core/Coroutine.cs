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

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Inner, CustomKeep }
}
