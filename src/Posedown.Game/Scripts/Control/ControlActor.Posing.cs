using System.Collections;

namespace Posedown.Game.Scripts.Control;

public partial class ControlActor
{
    public IEnumerator BodyShow()
    {
        yield break;
    }
}
