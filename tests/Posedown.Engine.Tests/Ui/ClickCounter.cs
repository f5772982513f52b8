using System.Collections;
using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Ui;

/// <summary>A component with the kinds of methods UI events get bound to by name.</summary>
public sealed class ClickCounter : Behaviour
{
    public int Count { get; private set; }
    public float LastValue { get; private set; } = float.NaN;

    private void Add() => Count++;

    public IEnumerator AddThenWait()
    {
        Count++;
        yield return null;
        Count += 10;
    }

    private void Take(float value)
    {
        Count++;
        LastValue = value;
    }

    private void Fail() => throw new InvalidOperationException("bound method failed");
}
