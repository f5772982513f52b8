using Posedown.Engine.Text;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Lang;

/// <summary>
/// The shown names of poses, heroes and body parts in the language in use. The Chinese tables in
/// <see cref="GlobalParameters"/> stay the game's own names for them; these are what a player reads.
/// </summary>
public static class NameTexts
{
    private static readonly string[] PoseKeys = KeysOf<GlobalParameters.ActionType>("contest.pose.");
    private static readonly string[] HeroKeys = KeysOf<GlobalParameters.HeroType>("contest.hero.");
    private static readonly string[] PartKeys = KeysOf<GlobalParameters.BodyParts>("main.part.");

    public static string Pose(GlobalParameters.ActionType pose) => Lookup(PoseKeys, (int)pose, pose);

    public static string Hero(GlobalParameters.HeroType hero) => Lookup(HeroKeys, (int)hero, hero);

    public static string BodyPart(GlobalParameters.BodyParts part) => Lookup(PartKeys, (int)part, part);

    // Keys are made once, so a look-up on a change of pose or language builds no string.
    private static string[] KeysOf<T>(string prefix) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int size = 0;
        foreach (var value in values) size = Math.Max(size, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) + 1);
        var keys = new string[size];
        foreach (var value in values) keys[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] = prefix + value;
        return keys;
    }

    private static string Lookup<T>(string[] keys, int index, T value) where T : struct, Enum
        => (uint)index < (uint)keys.Length ? Strings.Get(keys[index]) : value.ToString();
}
