namespace Posedown.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/> playing one clip.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
}
