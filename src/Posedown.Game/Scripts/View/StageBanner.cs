using Posedown.Engine.Core;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.View;

/// <summary>Writes the stage's hanging banners again when the language changes (they are world text, not labels).</summary>
public sealed class StageBanner : Behaviour
{
    /// <summary>The banners' x on the stage.</summary>
    public float[] Columns = Array.Empty<float>();

    private int _version;

    protected override void Start() => _version = Strings.Version;

    protected override void Update()
    {
        if (_version == Strings.Version) return;
        _version = Strings.Version;
        var stage = Transform;
        for (int i = stage.ChildCount - 1; i >= 0; i--)
        {
            var child = stage.GetChild(i).GameObject;
            if (child.Name == Scenes.Backdrops.BannerLetterName) EngineObject.Destroy(child);
        }
        foreach (float x in Columns) Scenes.Backdrops.BannerLetters(stage, x);
    }
}
