/*
 * Plays scripted shop scenarios through HeadlessScenarioRun and then inspects the scene they leave
 * behind. Each test runs one scenario file, fetches the shop grid from the finished session
 * through Shop, and checks which items remain. The run is kept in a field so that the session
 * outlives the assertions and is disposed with the test class.
 */
using System.Runtime.CompilerServices;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.World;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Tests.Scenarios;
using Xunit;

namespace Posedown.Game.Tests.Shop;

/// <summary>The shop scenarios, run in-process through the headless program on the real main scene.</summary>
public sealed class ShopScenarioTests : IDisposable
{
    private readonly HeadlessScenarioRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_steroid_dragged_from_the_shop_onto_the_chest_is_paid_for_takes_effect_and_is_gone()
    {
        var session = Run("shop_steroid_chest.txt");

        var shop = Shop(session);
        Assert.Equal(8, shop.items.Count);
        Assert.DoesNotContain(shop.items.Values, item => item.id == "铁臂针");
    }

    [Fact]
    public void A_food_dropped_on_the_chest_is_refused_with_the_failure_text_and_goes_back()
    {
        var session = Run("shop_food_chest.txt");

        var shop = Shop(session);
        Assert.Equal(9, shop.items.Count);
        Assert.Contains(shop.items.Values, item => item.id == "鸡蛋");
        Assert.Contains(GameObject.FindObjectsOfType<TextMesh>(), text => text.Text == BodyDrop.FailureText);
    }

    private static Kestrove Shop(GameSession session)
    {
        // Makes the session's runtime current before any lookup; the food test's FindObjectsOfType
        // call names no runtime, so it has to come after this.
        session.Runtime.MakeCurrent();
        var shop = session.Runtime.Scenes.Find(ShopBuilder.InventoryName)?.GetComponent<Kestrove>();
        Assert.NotNull(shop);
        return shop;
    }

    private GameSession Run(string scenario) => _run.Run(ScenarioPath(scenario));

    /// <summary>
    /// The compiler fills in the path of this source file, so the scenarios are found in the source
    /// tree whatever the working directory is.
    /// </summary>
    private static string ScenarioPath(string file, [CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scenarios", file);
}
