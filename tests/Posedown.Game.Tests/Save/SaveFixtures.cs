using Posedown.Game.Scripts.Save;

namespace Posedown.Game.Tests.Save;

/// <summary>A small saved run, unlike any fresh one: gold, days and one shop item of its own.</summary>
public static class SaveFixtures
{
    public const int Gold = 4321;
    public const int DaysLeft = 2;
    public const string ItemId = "鸡蛋";

    public static RunSave Run() => new()
    {
        Version = RunSave.CurrentVersion,
        HeartBeat = 88,
        LiverHealth = 70,
        BodyFat = 31.5f,
        Intelligence = 90,
        Energy = 44,
        Gold = Gold,
        DaysLeft = DaysLeft,
        EnemyIndex = 1,
        DaysLived = 4,
        ContestsWon = 1,
        ChestMuscle = 0.4f,
        LeftArm1Muscle = 0.1f,
        ShopItems = { new RunSaveItem { Id = ItemId, X = 2, Y = 1, Amount = 2, Unpaid = true } },
        Random = [11u, 22u, 33u, 44u],
    };

    /// <summary>The fixture as the game writes it, as text.</summary>
    public static string Text(SaveWorld world)
    {
        RunSaveFile.Write(Run());
        var text = File.ReadAllText(world.SavePath);
        File.Delete(world.SavePath);
        return text;
    }
}
