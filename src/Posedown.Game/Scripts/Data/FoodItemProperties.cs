using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Data;

/// <summary>A food: its name and tooltip text, and which food effect it has when eaten.</summary>
public class FoodItemProperties : GridItemProperties
{
    public string CNName = string.Empty;

    public string Description = string.Empty;

    public GlobalParameters.FoodType CurFood;
}
