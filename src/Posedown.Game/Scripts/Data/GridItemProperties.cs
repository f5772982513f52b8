using Kernal;
using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Data;

/// <summary>What stands behind a shop item: its price in gold. Shared by every copy of the item.</summary>
[CopyAsIs]
public class GridItemProperties : IDataAsset
{
    public int Price;

    public string ResourcePath { get; set; } = string.Empty;
}
