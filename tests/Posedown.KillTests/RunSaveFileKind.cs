using Posedown.Engine.Storage;
using Posedown.Game.Scripts.Save;

namespace Posedown.KillTests;

/// <summary>
/// The saved run. Each write carries one generation in several places (the gold, the days lived and every shop
/// item's amount), so a whole file reads back with all of them equal; a torn or mixed one cannot.
/// </summary>
public sealed class RunSaveFileKind : IStoredFileKind
{
    private const int Items = 6;

    public string Name => "runsave";

    public void WriteForever(string folder, Action ready)
    {
        SettingsStore.Current = new SettingsStore(folder);
        // Generations carry on from what the last killed child left, so a file can never go back in time unseen.
        long generation = Read(folder, out var last) is null ? last + 1 : 1;
        if (!RunSaveFile.Write(Save(generation))) throw new IOException("the first save could not be written");
        ready();
        while (true) RunSaveFile.Write(Save(++generation));
    }

    public string? Check(string folder, long lastVersion, out long version)
    {
        version = lastVersion;
        var problem = Read(folder, out var generation);
        if (problem is not null) return problem;
        version = generation;
        return generation < lastVersion ? $"generation {generation} is older than the last file seen ({lastVersion})" : null;
    }

    private static string? Read(string folder, out long generation)
    {
        generation = 0;
        var path = Path.Combine(folder, RunSaveFile.FileName);
        if (!File.Exists(path)) return "there is no save";
        var problem = RunSaveFile.Parse(File.ReadAllBytes(path), out var save);
        if (problem is not null) return "it cannot be read: " + problem;
        generation = save!.Gold;
        if (save.DaysLived != save.Gold || save.ShopItems.Count != Items || save.ShopItems.Any(item => item.Amount != save.Gold))
            return $"its parts come from different writes (gold {save.Gold}, days {save.DaysLived}, amounts {string.Join(",", save.ShopItems.Select(item => item.Amount))})";
        return null;
    }

    private static RunSave Save(long generation)
    {
        int g = (int)generation;
        var save = new RunSave
        {
            Version = RunSave.CurrentVersion,
            HeartBeat = 60,
            LiverHealth = 100,
            BodyFat = 50,
            Intelligence = 60,
            Energy = 50,
            Gold = g,
            DaysLeft = 3,
            DaysLived = g,
            Random = new uint[] { 1, 2, 3, 4 },
        };
        for (int i = 0; i < Items; i++) save.ShopItems.Add(new RunSaveItem { Id = "米饭", X = i, Y = 0, Amount = g });
        return save;
    }
}
