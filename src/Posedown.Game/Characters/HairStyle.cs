namespace Posedown.Game.Characters;

/// <summary>How a bodybuilder wears his hair (and face fuzz).</summary>
public enum HairStyle
{
    ShortBlack,
    BlondSpikes,
    Shaved,
    Ponytail,
    Afro,
    Moustache,
    Mohawk,
}
