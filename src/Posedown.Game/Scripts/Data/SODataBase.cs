using Kernal;

namespace Posedown.Game.Scripts.Data;

/// <summary>The item database asset; a placeholder the item library can grow into.</summary>
public sealed class SODataBase : SingleDataAsset<SODataBase>
{
}
