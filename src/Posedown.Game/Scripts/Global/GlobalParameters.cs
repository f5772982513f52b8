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

    public static readonly IReadOnlyDictionary<ActionType, string> ActionTypeCN = new Dictionary<ActionType, string>
    {
        [ActionType.M1] = "前展肱二头肌",
        [ActionType.M2] = "蟹式展示",
        [ActionType.M3] = "正展腹部和大腿",
    };

    /// <summary>Each hero's name on stage, after his look: the player's own, then the six opponents.</summary>
    public static readonly IReadOnlyDictionary<HeroType, string> HeroNameCN = new Dictionary<HeroType, string>
    {
        [HeroType.AN] = "安大力",
        [HeroType.SPEED] = "金刺猬",
        [HeroType.CR] = "光头铁墩",
        [HeroType.GJL] = "马尾长臂",
        [HeroType.DLW] = "爆炸头阿宽",
        [HeroType.KLS] = "胡子重炮",
        [HeroType.LN] = "鸡冠巨人",
    };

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
    public static readonly IReadOnlyDictionary<BodyParts, string> BodyPartsCN = new Dictionary<BodyParts, string>
    {
        [BodyParts.LeftArm1] = "左肱二头肌&肱三头肌",
        [BodyParts.LeftArm2] = "左肱肌&下臂",
        [BodyParts.RightArm1] = "右肱二头肌&肱三头肌",
        [BodyParts.RightArm2] = "右肱肌&下臂",
        [BodyParts.Head] = "口服",
        [BodyParts.Chest] = "胸大肌",
        [BodyParts.LeftLeg1] = "左股四头肌",
        [BodyParts.LeftLeg2] = "左小腿肌",
        [BodyParts.RightLeg1] = "右股四头肌",
        [BodyParts.RightLeg2] = "右小腿肌",
    };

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

    public static string GetInTypeCN(InType it) => it switch
    {
        InType.Oral => "口服",
        InType.Inject => "注射",
        InType.OAndI => "口服/注射",
        _ => string.Empty,
    };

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
