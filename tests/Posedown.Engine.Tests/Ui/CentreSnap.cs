using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Engine.Tests.Ui;

/// <summary>A snap target offering its own centre, like one grid cell.</summary>
public sealed class CentreSnap : Behaviour, IPadSnapTarget
{
    public bool TrySnapPoint(Vector2 near, out Vector2 point)
    {
        point = GameObject.RectTransform!.WorldRect.Center;
        return true;
    }
}
