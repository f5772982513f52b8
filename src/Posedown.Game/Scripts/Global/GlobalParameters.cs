using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Randomness;

namespace Posedown.Game.Scripts.Global;

/// <summary>The game's fixed tables, constants and small shared helpers. Built once; never changed.</summary>
public static class GlobalParameters
{
    public enum BodyParts
    {
        LeftArm1 = 0,
        LeftArm2 = 1,
        RightArm1 = 2,
        RightArm2 = 3,
        Chest = 4,
        Belly = 5,
        LeftLeg1 = 6,
        LeftLeg2 = 7,
        RightLeg1 = 8,
        RightLeg2 = 9,
        Head = 10,
    }

    /// <summary>Contest poses; the names double as the characters' animation triggers.</summary>
    public enum ActionType
    {
        M1 = 0,
        M2 = 1,
        M3 = 2,
    }

    /// <summary>Hero kinds; the name is also the hero's template name and the name of its voice sound.</summary>
    public enum HeroType
    {
        AN = 0,
        DLW = 1,
        GJL = 2,
        CR = 3,
        SPEED = 4,
        LN = 5,
        KLS = 6,
    }

    public enum BulletType
    {
        Normal = 0,
        Fire = 1,
        Snow = 2,
        Spike = 3,
        Cabbage = 4,
        Puff = 5,
        Corn = 6,
        Cob = 7,
    }

    public enum StatusType
    {
        QiuSheng = 0,
        ChouXiang = 1,
        LiuLiang = 2,
        Sun = 3,
    }

    /// <summary>How an item is taken: swallowed, injected, or either.</summary>
    public enum InType
    {
        Oral = 0,
        Inject = 1,
        OAndI = 2,
    }

    public enum FoodType
    {
        Rice = 0,
        CookBook = 1,
        Protein = 2,
        Egg = 3,
        SunFlower = 4,
        PigBrain = 5,
    }

    public enum EquipType
    {
    }

    public enum DebuffType
    {
    }

    private const long SmallRange = 1 << 16;

    public const string InvalidColorLog = "Invalid color string: ";

    /// <summary>The snow tint.</summary>
    public static readonly Color32 Blue = Color32.FromColor(GetColorByHex("#00A5FF"));

    /// <summary>Upper bound of a body part's effective muscle (strength plus muscle value) when the rig pushes bones out.</summary>
    public const float MaxMuscle = 1.0f;

    /// <summary>Days until the next contest after a won one.</summary>
    public const int GapYears = 3;

    /// <summary>Each pose's shown name.</summary>
    public static readonly NamesByKey<ActionType> ActionTypeCN = Named<ActionType>("names.pose.");

    /// <summary>Each hero's name on stage, after his look: the player's own, then the six opponents.</summary>
    public static readonly NamesByKey<HeroType> HeroNameCN = Named(
        "names.hero.", HeroType.AN, HeroType.SPEED, HeroType.CR, HeroType.GJL, HeroType.DLW, HeroType.KLS, HeroType.LN);

    /// <summary>Rig node name to the body part it stands for; the belly has no node, so nothing lands on it.</summary>
    public static readonly IReadOnlyDictionary<string, BodyParts> BodyPartsNodes = new Dictionary<string, BodyParts>(StringComparer.Ordinal)
    {
        ["bone_66"] = BodyParts.LeftArm1,
        ["bone_69"] = BodyParts.LeftArm2,
        ["bone_59"] = BodyParts.RightArm1,
        ["bone_62"] = BodyParts.RightArm2,
        ["Head"] = BodyParts.Head,
        ["Chest"] = BodyParts.Chest,
        ["bone_230"] = BodyParts.LeftLeg1,
        ["bone_234"] = BodyParts.LeftLeg2,
        ["bone_240"] = BodyParts.RightLeg1,
        ["bone_244"] = BodyParts.RightLeg2,
    };

    /// <summary>Label of the selected body part; the head means swallowing. The belly has no label.</summary>
    public static readonly NamesByKey<BodyParts> BodyPartsCN = Named(
        "names.part.", BodyParts.LeftArm1, BodyParts.LeftArm2, BodyParts.RightArm1, BodyParts.RightArm2, BodyParts.Head,
        BodyParts.Chest, BodyParts.LeftLeg1, BodyParts.LeftLeg2, BodyParts.RightLeg1, BodyParts.RightLeg2);

    /// <summary>How an item is taken, in words: the tooltip's title says it.</summary>
    public static readonly NamesByKey<InType> InTypeNames = Named<InType>("names.way.");

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else logs an error and gives opaque white.</summary>
    public static Color GetColorByHex(string colorString)
    {
        if (colorString is { Length: 7 or 9 } && colorString[0] == '#' && IsHex(colorString.AsSpan(1))
            && Color.TryParseHex(colorString, out var color))
        {
            return color;
        }
        Log.Error(InvalidColorLog + colorString);
        return Color.White;
    }

    public static string GetInTypeCN(InType it) => InTypeNames.TryGetValue(it, out var name) ? name : string.Empty;

    /// <summary>Names read from the tables under <paramref name="prefix"/> plus the value's name (every value, or the ones given).</summary>
    private static NamesByKey<T> Named<T>(string prefix, params T[] only) where T : struct, Enum
    {
        var values = only.Length > 0 ? only : Enum.GetValues<T>();
        var keys = new List<KeyValuePair<T, string>>(values.Length);
        foreach (var value in values) keys.Add(new KeyValuePair<T, string>(value, prefix + value.ToString()));
        return new NamesByKey<T>(keys);
    }

    /// <summary>The head swallows anything but a pure injection; every other part takes anything but a pure oral item.</summary>
    public static bool IsAvaToUse(BodyParts bp, InType it)
        => bp == BodyParts.Head ? it is InType.Oral or InType.OAndI : it is InType.Inject or InType.OAndI;

    /// <summary>
    /// <paramref name="count"/> distinct integers from <paramref name="min"/>..<paramref name="max"/> inclusive, in draw order,
    /// from a fresh generator. A count larger than the range is cut to the range (asking for more would never finish).
    /// </summary>
    public static List<int> GetRandomNumberNoRepeat(int min, int max, int count)
    {
        var result = new List<int>(Math.Max(0, count));
        if (count <= 0 || max < min) return result;
        long span = (long)max - min + 1;
        if (count > span) count = (int)span;
        var random = GameRandom.Shared.CreateChild();
        if (span <= SmallRange)
        {
            // Partial Fisher-Yates over the range: uniform, distinct, bounded in time whatever the count.
            var pool = new int[(int)span];
            for (int i = 0; i < pool.Length; i++) pool[i] = (int)(min + i);
            for (int i = 0; i < count; i++)
            {
                int j = random.Range(i, pool.Length);
                (pool[i], pool[j]) = (pool[j], pool[i]);
                result.Add(pool[i]);
            }
            return result;
        }
        var seen = new HashSet<int>();
        while (result.Count < count)
        {
            long bits = ((long)random.NextInt() << 31) | (uint)random.NextInt();
            int v = (int)(min + bits % span);
            if (seen.Add(v)) result.Add(v);
        }
        return result;
    }

    /// <summary>The float's general decimal text with at most seven significant digits (50, 47.5, 0.25).</summary>
    public static string FormatFloat(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char ch in s)
        {
            if (!char.IsAsciiHexDigit(ch)) return false;
        }
        return true;
    }

    /// <summary>Throws a pick-up out of its spot with a little hop (the field object does the work).</summary>
    public static void PopOut(Posedown.Engine.Core.GameObject go) => Posedown.Game.Scripts.Control.ControlItem.PopOut(go);
}
