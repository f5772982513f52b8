using Kernal;

namespace Posedown.Game.Tests.Soak;

/// <summary>
/// Watches every object pool frame by frame: a pool may hold no more copies than the most it ever had in use
/// at once (or than it preloads); more means it made a copy while a returned one was waiting.
/// </summary>
public sealed class PoolGrowthWatch
{
    private readonly Dictionary<PoolOption, int> _peakInUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>The first overgrown pool seen, described; null while every pool kept within bounds.</summary>
    public string? Overgrown { get; private set; }

    /// <summary>Copies held by all pools right now, in use or waiting.</summary>
    public int Copies { get; private set; }

    public void Check(long frame)
    {
        int copies = 0;
        foreach (var (name, pool) in PoolManager.PoolsArray)
        {
            var options = pool.PoolOptionArrayLib;
            for (int i = 0; i < options.Count; i++)
            {
                var option = options[i];
                int inUse = option.ActiveObjectArray.Count;
                _peakInUse.TryGetValue(option, out int peak);
                if (inUse > peak) _peakInUse[option] = peak = inUse;
                int total = option.totalCount;
                copies += total;
                if (Overgrown is null && total > Math.Max(peak, option.IntPreLoadNumber))
                    Overgrown = $"pool {name}/{option.TemplateName} holds {total} copies at frame {frame}, at most {peak} were in use at once (preload {option.IntPreLoadNumber})";
            }
        }
        Copies = copies;
    }
}
