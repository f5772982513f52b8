/*
 * Checks what the contest screen shows a player: score popups, the opponent's name, the pose
 * captions and the marks on the accuracy bar. Each test opens a contest in its own ContestWorld,
 * drives it by presses, by direct state changes or by stepping frames, and then reads the texts,
 * colours and rectangles of the UI objects. Layout checks compare world rectangles, through the
 * Child and Centre helpers for the bar's marks.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

/// <summary>What the contest screen tells beyond the bare numbers: what each pose scored, who the opponent is, the poses' names, the bar's zones.</summary>
public sealed class ContestReadabilityTests
{
    [Fact]
    public void A_scored_pose_shows_its_points_by_the_score_and_a_miss_shows_none()
    {
        using var world = new ContestWorld();
        world.ResetMuscles(0.5f);
        world.OpenContest();
        var panel = world.Panel;
        var popup = panel.LScorePopup!;

        // A miss: the selector stopped on another pose.
        panel.PlayAction();
        // The next index, wrapped at three poses, always differs from the asked one: asked pose 2
        // gives (2 + 1) % 3 = 0.
        world.Types.CurIndex = ((int)panel.CurAction + 1) % 3;
        panel.PlayAction();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, panel.PoseMissed);

        // Presses are ignored during the pause after a miss, so the next round can only be played
        // once it has passed.
        world.Wait(BattlePanel.FailPauseSeconds + 0.1f);
        panel.PlayAction();
        // The arrow is placed after the first press has stopped it and before the second press,
        // which does the scoring.
        world.StopArrowAt(0f);
        world.Types.CurIndex = (int)panel.CurAction;
        panel.PlayAction();
        Assert.True(popup.GameObject.ActiveSelf);
        // The miss added nothing, so the total after this one scored pose equals the points the
        // popup must show.
        Assert.Equal("+" + panel.PlayerPoint, popup.PopupText!.Text);
        Assert.Equal(1, panel.PoseStruck);

        // It rises, fades and goes.
        float restY = popup.GameObject.RectTransform!.AnchoredPosition.Y;
        // The popup must still be up and partly faded after 0.8 s, and gone by 1.2 s in all.
        world.Wait(0.8f);
        Assert.True(popup.GameObject.RectTransform.AnchoredPosition.Y > restY);
        Assert.True(popup.PopupText.Color.A < 1f);
        world.Wait(0.4f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_of_the_opponents_scores_shows_its_points_by_his_score()
    {
        using var world = new ContestWorld(seed: 99);
        var enemy = world.OpenContestAgainstPosingOpponent();
        var popup = world.Panel.RScorePopup!;

        int rises = 0, last = 0;
        // 50 s at 60 frames a second, which ends before the 60 s contest does.
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            world.Step();
            int now = world.Panel.EnemyPoint;
            // Only frames in which the score changed are checked. The popup must show the gain and
            // not the total: going from 12 to 20 must read +8.
            if (now == last) continue;
            Assert.True(popup.GameObject.ActiveSelf);
            Assert.Equal("+" + (now - last), popup.PopupText!.Text);
            rises++;
            last = now;
        }
        Assert.True(rises > 0, "the opponent should have scored at least once in 50 s");
    }

    [Fact]
    public void A_new_contest_opens_without_a_popup_left_from_the_last()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        // A won contest hides the panel; an attempt already under way still lands on it afterwards.
        world.PanelObject.SetActive(false);
        // Scoring on the hidden panel leaves 8 points and possibly a popup behind, which the
        // reopening below has to clear.
        world.Panel.ScoreEnemy(8);

        world.OpenContest();
        Assert.False(world.Panel.RScorePopup!.GameObject.ActiveSelf);
        Assert.Equal(0, world.Panel.EnemyPoint);
    }

    [Theory]
    [InlineData(0, "金刺猬")]
    [InlineData(1, "光头铁墩")]
    [InlineData(2, "马尾长臂")]
    [InlineData(3, "爆炸头阿宽")]
    [InlineData(4, "胡子重炮")]
    [InlineData(5, "鸡冠巨人")]
    public void The_opponents_name_stands_under_his_portrait(int index, string name)
    {
        using var world = new ContestWorld();
        world.State.CurEnemyIndex = index;
        // Runs after the index is set and before the contest opens, so that the opponent matches
        // the index when the panel is filled.
        world.Game.GetCurHero();
        world.OpenContest();
        world.Step();

        Assert.Equal(name, world.Panel.EnemyNameText!.Text);
        // Single throws if no hero or more than one carries this name, so the lookup also guards
        // against duplicates.
        Assert.Equal(world.Game.Enemy!.CurHeroType, GlobalParameters.HeroNameCN.Single(p => p.Value == name).Key);
    }

    [Fact]
    public void Every_hero_has_a_name_of_his_own()
    {
        var heroes = Enum.GetValues<GlobalParameters.HeroType>();
        // A hero missing from the table yields null here and fails the assertion, instead of
        // throwing on the lookup.
        Assert.All(heroes, h => Assert.False(string.IsNullOrWhiteSpace(GlobalParameters.HeroNameCN.GetValueOrDefault(h))));
        // Two heroes sharing a name would make the distinct count smaller than the number of
        // heroes.
        Assert.Equal(heroes.Length, GlobalParameters.HeroNameCN.Values.Distinct().Count());
    }

    [Fact]
    public void The_pose_pictures_carry_their_names_and_the_selected_one_is_lit()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        var types = world.Types;

        Assert.Equal(new[] { "前展肱二头肌", "蟹式展示", "正展腹部和大腿" }, types.NameLabels.Select(l => l.Text));
        // No frame is stepped after this, so setting the index must recolour the captions at once.
        types.CurIndex = 2;
        for (int i = 0; i < types.NameLabels.Count; i++)
            Assert.Equal(i == 2 ? types.SelectedNameColor : types.NameColor, types.NameLabels[i].Color);
        // Each name sits under its own picture and fits its width.
        for (int i = 0; i < types.NameLabels.Count; i++)
        {
            var name = types.NameLabels[i].RectTransform.WorldRect;
            var picture = types.MaskImage[i].RectTransform.WorldRect;
            Assert.InRange(name.X + name.Width / 2, picture.X + picture.Width / 2 - 1f, picture.X + picture.Width / 2 + 1f);
            // World Y grows upwards and a rectangle's Y is its lower edge, so the caption's top
            // must not rise above the picture's bottom, with half a unit of tolerance.
            Assert.True(name.Y + name.Height <= picture.Y + 0.5f, "the name should stand under the picture");
            Assert.True(types.NameLabels[i].PreferredWidth <= name.Width, "the name should fit on one line");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(90f)]
    public void The_bars_zone_marks_follow_the_zones_as_body_fat_resizes_them(float bodyFat)
    {
        using var world = new ContestWorld();
        world.State.BodyFat = bodyFat;
        world.OpenContest();
        world.Step();
        var bands = world.Bar.GetComponent<AccuracyBands>()!;

        // The fair and good bands are marked by ticks centred on their left and right edges, so
        // the ticks have to move whenever fat changes a band's width.
        foreach (var band in new[] { bands.FairBand!, bands.GoodBand! })
        {
            var r = band.WorldRect;
            Assert.Equal(r.X, Centre(Child(band, "TickLeft")), 2);
            Assert.Equal(r.X + r.Width, Centre(Child(band, "TickRight")), 2);
        }
        // The perfect band is marked by hatching instead. Its clip must match the band's position
        // and width, and needs the RectMask2D to cut off hatching that reaches beyond it.
        var perfect = bands.PerfectBand!;
        var clip = Child(perfect, "HatchClip").WorldRect;
        Assert.Equal(perfect.WorldRect.X, clip.X, 2);
        Assert.Equal(perfect.WorldRect.Width, clip.Width, 2);
        Assert.NotNull(Child(perfect, "HatchClip").GameObject.GetComponent<RectMask2D>());
    }

    /// <summary>
    /// Looks through direct children only and returns the first match. A missing name throws with
    /// both names in the message, which is clearer than a null reference later.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i).GameObject.RectTransform!;
        }
        throw new InvalidOperationException($"no child '{name}' under '{parent.GameObject.Name}'");
    }

    private static float Centre(RectTransform rect) => rect.WorldRect.X + rect.WorldRect.Width / 2;
}
