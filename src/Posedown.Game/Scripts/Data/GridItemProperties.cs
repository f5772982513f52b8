using Kernal;
using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Data;

/// <summary>What stands behind a shop item: its price in gold. Shared by every copy of the item; it can be destroyed like any asset.</summary>
[CopyAsIs]
public class GridItemProperties : EngineObject, IDataAsset
{
    public int Price;

    public string ResourcePath { get; set; } = string.Empty;
}
