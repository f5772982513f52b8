using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>
/// One entry of the item catalogue file: everything needed to make the item's definition and its shop template.
/// Food-only and steroid-only values are left at their defaults for the other kind.
/// </summary>
public sealed class ItemRecord
{
    public ItemKind Kind { get; init; }

    /// <summary>The item's identity: stacks, library look-ups and asset paths go by it; a steroid's tooltip shows it as the title.</summary>
    public string Id { get; init; } = "";

    public string CNName { get; init; } = "";

    public string Description { get; init; } = "";

    public string NegDescription { get; init; } = "";

    public int Price { get; init; }

    public GlobalParameters.FoodType Food { get; init; }

    public GlobalParameters.InType InWay { get; init; }

    public int HeartDamage { get; init; }

    public int LiverDamage { get; init; }

    public float MuscleImprove { get; init; }

    public float DryImprove { get; init; }

    public int Width { get; init; } = 1;

    public int Height { get; init; } = 1;

    public int MaxStack { get; init; } = 1;

    /// <summary>Resource path of the icon sprite, without extension.</summary>
    public string Icon { get; init; } = "";

    public string DefinitionPath => ItemCatalogue.DefinitionFolder + Id;

    public string TemplatePath => ItemCatalogue.TemplateFolder + Id;
}
