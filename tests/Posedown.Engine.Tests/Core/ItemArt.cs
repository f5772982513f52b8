using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>Stand-in for an asset that every copy shares.</summary>
[CopyAsIs, Serializable]
public sealed class ItemArt
{
    public string Key = "";
}
