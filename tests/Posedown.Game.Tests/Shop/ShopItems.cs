using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Tests.Shop;

/// <summary>The definitions and templates the shop tests draw from; effects chosen so each change is visible.</summary>
public static class ShopItems
{
    public static readonly FoodItemProperties Protein = new() { CNName = "蛋白粉", Price = 45, CurFood = GlobalParameters.FoodType.Protein };

    public static readonly SteroidItemProperties Injection = Steroid(GlobalParameters.InType.Inject, 120);
    public static readonly SteroidItemProperties Pill = Steroid(GlobalParameters.InType.Oral, 80);
    public static readonly SteroidItemProperties Vial = Steroid(GlobalParameters.InType.OAndI, 150);

    /// <summary>A definition of neither kind: nothing can be used from it.</summary>
    public static readonly GridItemProperties Plain = new() { Price = 10 };

    public static GridItemProperties ByName(string name) => name switch
    {
        "food" => Protein,
        "inject" => Injection,
        "oral" => Pill,
        "oandi" => Vial,
        "plain" => Plain,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such test item"),
    };

    /// <summary>Nine copies of one kind of item, so the shop offers exactly that.</summary>
    public static Func<EngineRuntime, KestroveItem[]> Only(string name, int maxStack = 3)
        => rt => new[] { ShopWorld.Template(rt, name, ByName(name), maxStack: maxStack) };

    public static Func<EngineRuntime, KestroveItem[]> Mixed()
        => rt => new[]
        {
            ShopWorld.Template(rt, "food", Protein, maxStack: 2),
            ShopWorld.Template(rt, "inject", Injection, maxStack: 4),
            ShopWorld.Template(rt, "oandi", Vial, maxStack: 6),
        };

    private static SteroidItemProperties Steroid(GlobalParameters.InType way, int price) => new()
    {
        CNName = way.ToString(),
        InWay = way,
        Price = price,
        HeartDamage = 20,
        LiverDamage = 5,
        MuscleImprove = 10f,
        DryImprove = 1.5f,
    };
}
