using System.Text;
using Posedown.Game.Characters;
using Posedown.Game.Scripts.Global;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Game.Tests.Contest;

/// <summary>
/// Whole contests on the real panel against a real opponent, posed by a plain scripted player: a moment after
/// a round starts it presses when the arrow is within a few units of the middle, then presses again when the
/// selector shows the asked pose. Every muscled part of the player carries the same muscle value.
/// </summary>
public sealed class ContestBalanceTests(ITestOutputHelper output)
{
    /// <summary>How close to the middle the scripted player waits for, in the bar's units.</summary>
    public const float Window = 4f;

    /// <summary>A person needs a moment to see the new pose before the first press of a round.</summary>
    public const float Reaction = 0.25f;

    /// <summary>What three shopping days of sensible buying leave on every muscled part.</summary>
    public const float SensibleMuscle = 0.2f;

    public const string TableSwitch = "POSEDOWN_BALANCE";

    public readonly record struct Outcome(int Player, int Enemy)
    {
        public bool Won => Player > Enemy;
    }

    /// <summary>An opponent's authored numbers: the three region strengths and intelligence.</summary>
    public readonly record struct Strengths(GlobalParameters.HeroType Hero, float Hand, float Chest, float Leg, float Intelligence)
    {
        public static Strengths Of(HeroLook look) => new(look.Hero, look.HandStrength, look.ChestStrength, look.LegStrength, look.Intelligence);
    }

    /// <summary>The strengths proposed for the cast, from the lean first opponent up to the last.</summary>
    public static readonly Strengths[] Proposed =
    {
        new(GlobalParameters.HeroType.SPEED, 0.05f, 0.05f, 0.08f, 30f),
        new(GlobalParameters.HeroType.CR, 0.3f, 0.28f, 0.32f, 60f),
        new(GlobalParameters.HeroType.GJL, 0.6f, 0.55f, 0.6f, 90f),
        new(GlobalParameters.HeroType.DLW, 0.8f, 0.85f, 0.75f, 120f),
        new(GlobalParameters.HeroType.KLS, 1f, 1f, 0.95f, 150f),
        new(GlobalParameters.HeroType.LN, 1.2f, 1.25f, 1.15f, 190f),
    };

    /// <summary>The opponents in the order they are met, with the numbers their templates carry now.</summary>
    public static Strengths[] Authored()
    {
        var order = new[] { GlobalParameters.HeroType.SPEED, GlobalParameters.HeroType.CR, GlobalParameters.HeroType.GJL, GlobalParameters.HeroType.DLW, GlobalParameters.HeroType.KLS, GlobalParameters.HeroType.LN };
        return Array.ConvertAll(order, h => Strengths.Of(HeroLooks.For(h)));
    }

    /// <summary>One contest of 60 s against <paramref name="opponent"/> with every muscled part at <paramref name="muscle"/>.</summary>
    public static Outcome Play(ContestWorld world, Strengths opponent, float muscle)
    {
        var enemy = world.Game.Enemy!;
        enemy.HandStrength = opponent.Hand;
        enemy.ChestStrength = opponent.Chest;
        enemy.LegStrength = opponent.Leg;
        enemy.Intelligence = opponent.Intelligence;
        enemy.GameObject.SetActive(true);
        world.ResetMuscles(muscle);
        world.OpenContest();
        enemy.StartCombat(true);
        var panel = world.Panel;
        var bar = world.Bar;
        var types = world.Types;
        float roundAge = 0f;
        bool wasMoving = false;
        while (world.Game.IsBattle)
        {
            if (bar.IsMove && !wasMoving) roundAge = 0f;
            wasMoving = bar.IsMove;
            if (panel.ActionBtn!.Interactable)
            {
                if (bar.IsMove && roundAge >= Reaction && MathF.Abs(bar.ArrorIndicator!.LocalPosition.X - bar.Middle) <= Window) panel.PlayAction();
                else if (types.IsRandom && types.CurIndex == (int)panel.CurAction) panel.PlayAction();
            }
            world.Step();
            roundAge += ContestWorld.Frame;
        }
        var outcome = new Outcome(panel.PlayerPoint, panel.EnemyPoint);
        world.PanelObject.SetActive(false);
        world.EndPanel.SetActive(false);
        enemy.StopAllCoroutines();
        return outcome;
    }

    private static (int Wins, double Player, double Enemy) Series(ContestWorld world, Strengths opponent, float muscle, int contests)
    {
        int wins = 0;
        double player = 0, enemy = 0;
        for (int i = 0; i < contests; i++)
        {
            var o = Play(world, opponent, muscle);
            if (o.Won) wins++;
            player += o.Player;
            enemy += o.Enemy;
        }
        return (wins, player / contests, enemy / contests);
    }

    [Fact]
    public void A_sensible_player_usually_beats_the_first_opponent_but_not_the_last()
    {
        using var world = new ContestWorld(seed: 2024);
        var cast = Authored();
        const int contests = 12;

        var first = Series(world, cast[0], SensibleMuscle, contests);
        var last = Series(world, cast[^1], SensibleMuscle, contests);
        var untrained = Series(world, cast[0], 0f, contests);
        output.WriteLine($"{cast[0].Hero}: won {first.Wins}/{contests} ({first.Player:F0} to {first.Enemy:F0}); untrained won {untrained.Wins}/{contests}");
        output.WriteLine($"{cast[^1].Hero}: won {last.Wins}/{contests} ({last.Player:F0} to {last.Enemy:F0})");

        Assert.True(first.Wins * 3 >= contests * 2, $"only {first.Wins} of {contests} won against the first opponent");
        Assert.True(last.Wins < first.Wins);
        Assert.True(untrained.Wins < first.Wins);
        Assert.True(first.Enemy < last.Enemy);
    }

    /// <summary>The full table for tuning: set POSEDOWN_BALANCE=1 to run it (a few minutes).</summary>
    [SkippableFact]
    public void Balance_table_of_win_rates_per_opponent_and_muscle_level()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable(TableSwitch) == "1", $"set {TableSwitch}=1 to print the balance table");
        using var world = new ContestWorld(seed: 77);
        float[] levels = { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f };
        const int contests = 10;
        foreach (var (name, cast) in new[] { ("authored", Authored()), ("proposed", Proposed) })
        {
            var table = new StringBuilder($"{name}: wins of {contests} at muscle");
            foreach (var l in levels) table.Append($"  {l:F1}");
            table.AppendLine();
            foreach (var opponent in cast)
            {
                table.Append($"  {opponent.Hero,-5} s={(opponent.Hand + opponent.Chest + opponent.Leg) / 3f:F2} int={opponent.Intelligence,3}:");
                double enemyMean = 0;
                foreach (var l in levels)
                {
                    var r = Series(world, opponent, l, contests);
                    enemyMean += r.Enemy / levels.Length;
                    table.Append($"  {r.Wins,3} ({r.Player:F0})");
                }
                table.AppendLine($"  opponent mean {enemyMean:F0}");
            }
            output.WriteLine(table.ToString());
        }
    }
}
