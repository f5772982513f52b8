using Posedown.Engine.Resources;
using Posedown.Engine.Window;
using Xunit;

namespace Posedown.Window.Tests;

/// <summary>The icon a later start reads from the cache is the one the first start painted.</summary>
public sealed class WindowIconCacheTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "posedown-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_cached_icon_is_the_painted_icon_on_the_first_start_and_after()
    {
        var painted = WindowIcon.Pixels();
        Assert.Equal(painted, WindowIcon.CachedPixels(_data));
        Assert.True(File.Exists(Path.Combine(StartupCache.Folder(_data), WindowIcon.CacheName)));
        Assert.Equal(painted, WindowIcon.CachedPixels(_data));
    }
}
