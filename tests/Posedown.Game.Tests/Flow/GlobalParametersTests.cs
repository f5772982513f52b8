/*
 * Pins the lookup tables, constants and small helpers of GlobalParameters, whose members are
 * called bare through the static import. The tests need no scene and do not depend on each other.
 * Those on random draws repeat their calls, because a single result proves little. The log sink is
 * the one global that a test here replaces, and it is put back afterwards.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Scripts.Global;
using Xunit;
using static Posedown.Game.Scripts.Global.GlobalParameters;

namespace Posedown.Game.Tests.Flow;

public sealed class GlobalParametersTests
{
    /// <summary>
    /// The casts 3 and -1 match none of the three named ways and must give an empty text, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(InType.Oral, "口服")]
    [InlineData(InType.Inject, "注射")]
    [InlineData(InType.OAndI, "口服/注射")]
    [InlineData((InType)3, "")]
    [InlineData((InType)(-1), "")]
    public void Intake_ways_have_their_chinese_names(InType it, string expected)
        => Assert.Equal(expected, GetInTypeCN(it));

    /// <summary>
    /// OAndI passes wherever one of the single ways would, so it is true for the head through Oral
    /// and for the chest through Inject.
    /// </summary>
    [Theory]
    [InlineData(BodyParts.Head, InType.Oral, true)]
    [InlineData(BodyParts.Head, InType.Inject, false)]
    [InlineData(BodyParts.Head, InType.OAndI, true)]
    [InlineData(BodyParts.Chest, InType.Oral, false)]
    [InlineData(BodyParts.Chest, InType.Inject, true)]
    [InlineData(BodyParts.Chest, InType.OAndI, true)]
    [InlineData(BodyParts.LeftLeg2, InType.Oral, false)]
    [InlineData(BodyParts.RightArm1, InType.Inject, true)]
    public void Swallowing_is_for_the_head_and_injecting_for_the_muscles(BodyParts bp, InType it, bool expected)
        => Assert.Equal(expected, IsAvaToUse(bp, it));

    [Theory]
    [InlineData("bone_66", BodyParts.LeftArm1)]
    [InlineData("bone_69", BodyParts.LeftArm2)]
    [InlineData("bone_59", BodyParts.RightArm1)]
    [InlineData("bone_62", BodyParts.RightArm2)]
    [InlineData("Head", BodyParts.Head)]
    [InlineData("Chest", BodyParts.Chest)]
    [InlineData("bone_230", BodyParts.LeftLeg1)]
    [InlineData("bone_234", BodyParts.LeftLeg2)]
    [InlineData("bone_240", BodyParts.RightLeg1)]
    [InlineData("bone_244", BodyParts.RightLeg2)]
    public void Rig_nodes_name_their_body_parts(string node, BodyParts expected)
        => Assert.Equal(expected, BodyPartsNodes[node]);

    /// <summary>
    /// Near misses: bone_67 lies beside the mapped bone_66, and "chest" differs from "Chest" in
    /// case alone, so the lookup has to be exact and case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Belly")]
    [InlineData("bone_67")]
    [InlineData("chest")]
    [InlineData("")]
    public void Other_nodes_are_no_body_part(string node) => Assert.False(BodyPartsNodes.ContainsKey(node));

    [Fact]
    public void Every_part_but_the_belly_has_a_label_and_the_head_means_swallowing()
    {
        // Walking the enum itself makes a newly added part without a label fail here.
        foreach (var part in Enum.GetValues<BodyParts>())
            Assert.Equal(part != BodyParts.Belly, BodyPartsCN.ContainsKey(part));
        Assert.Equal("口服", BodyPartsCN[BodyParts.Head]);
        Assert.Equal("左肱二头肌&肱三头肌", BodyPartsCN[BodyParts.LeftArm1]);
        Assert.Equal("右小腿肌", BodyPartsCN[BodyParts.RightLeg2]);
    }

    [Theory]
    [InlineData(ActionType.M1, "前展肱二头肌")]
    [InlineData(ActionType.M2, "蟹式展示")]
    [InlineData(ActionType.M3, "正展腹部和大腿")]
    public void Poses_have_their_chinese_names(ActionType pose, string expected) => Assert.Equal(expected, ActionTypeCN[pose]);

    [Fact]
    public void Constants_of_the_day_loop_and_the_rig()
    {
        Assert.Equal(3, GapYears);
        Assert.Equal(1.0f, MaxMuscle);
        Assert.Equal(new Color32(0, 165, 255, 255), Blue);
    }

    /// <summary>
    /// Each channel is two hex digits over 255, in either case. Six digits leave alpha at 1, while
    /// a fourth pair sets it: 80 is 128, so alpha is about 0.502.
    /// </summary>
    [Theory]
    [InlineData("#00A5FF", 0f, 165 / 255f, 1f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#e70000", 231 / 255f, 0f, 0f, 1f)]
    public void Colour_texts_parse(string text, float r, float g, float b, float a)
    {
        var c = GetColorByHex(text);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    /// <summary>
    /// In order: no hash sign, five digits, letters beyond F, seven digits, empty, and a leading
    /// space, which shows that the text is not trimmed.
    /// </summary>
    [Theory]
    [InlineData("00A5FF")]
    [InlineData("#00A5F")]
    [InlineData("#GGGGGG")]
    [InlineData("#00A5FF0")]
    [InlineData("")]
    [InlineData(" #00A5FF")]
    public void A_bad_colour_text_gives_white_and_logs_it(string text)
    {
        var lines = new List<(LogLevel Level, string Text)>();
        // The sink is shared by the whole process, so the old one is kept and restored in the
        // finally block. Otherwise a failed assertion would leave later logging going into this
        // list.
        var previous = Log.Sink;
        Log.Sink = (level, message) => lines.Add((level, message));
        try
        {
            Assert.Equal(Color.White, GetColorByHex(text));
        }
        finally
        {
            Log.Sink = previous;
        }
        Assert.Contains((LogLevel.Error, "Invalid color string: " + text), lines);
    }

    [Fact]
    public void Distinct_draws_cover_the_whole_range_when_asked_for_all()
    {
        // Both bounds are included, so 0 to 8 holds nine values and a request for nine must return
        // each once. They are sorted first because the draw order is random.
        var drawn = GetRandomNumberNoRepeat(0, 8, 9);
        Assert.Equal(Enumerable.Range(0, 9), drawn.Order());
    }

    /// <summary>
    /// The count is held between zero and the size of the range: 12 from 0 to 8 gives 9, and -1
    /// gives none. The last row spans 2^32 values, more than an int can count, so the range size
    /// must not overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0, 0)]
    [InlineData(0, 8, 1, 1)]
    [InlineData(0, 8, 2, 2)]
    [InlineData(5, 5, 1, 1)]
    [InlineData(-3, 3, 4, 4)]
    [InlineData(0, 8, 12, 9)]
    [InlineData(0, 8, -1, 0)]
    [InlineData(int.MinValue, int.MaxValue, 3, 3)]
    public void Distinct_draws_stay_in_range_and_never_exceed_it(int min, int max, int count, int expectedCount)
    {
        for (int run = 0; run < 20; run++)
        {
            var drawn = GetRandomNumberNoRepeat(min, max, count);
            Assert.Equal(expectedCount, drawn.Count);
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
            Assert.All(drawn, v => Assert.InRange(v, min, max));
        }
    }

    [Fact]
    public void Each_value_can_come_first()
    {
        var firsts = new HashSet<int>();
        // With even draws, the chance that any of the nine values is still missing after 400 runs
        // is below 1e-19.
        for (int run = 0; run < 400; run++) firsts.Add(GetRandomNumberNoRepeat(0, 8, 1)[0]);
        Assert.Equal(9, firsts.Count);
    }

    [Theory]
    [InlineData(50f, "50")]
    [InlineData(47.5f, "47.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(-0.05f, "-0.05")]
    [InlineData(0f, "0")]
    public void Floats_show_without_trailing_zeros(float value, string expected) => Assert.Equal(expected, FormatFloat(value));
}
