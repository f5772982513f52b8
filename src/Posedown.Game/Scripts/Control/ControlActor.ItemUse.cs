/*
 * Applies a used item to the player's shared values in ControlPlayerManager and shows the use on
 * this character. UseItem first rejects a steroid taken the wrong way, then applies the steroid or
 * passes food to Eat, and ends with the animation trigger and sound. Muscle values change first
 * and the rig follows through UpdateMuscle, so the bones move to the new values.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Control;

public partial class ControlActor
{
    public const string ItemsPool = "_Items";
    public const string NeedleTemplate = "Needle";
    public const string UseTrigger = "Use";
    /// <summary>
    /// With enhanced bleeding this reaches the upper limits in BleedSettings: 0.39 s, speed 15 and
    /// emission rate 900.
    /// </summary>
    public const float InjectionBleedDamage = 100f;

    /// <summary>
    /// The effect of a food or a steroid used on body part <paramref name="bp"/> (the head means swallowing);
    /// <paramref name="t"/> is the rig node that was hit, where a needle and blood show for an injection.
    /// </summary>
    public void UseItem(GridItemProperties? gip, GlobalParameters.BodyParts bp, Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        bool swallowed = bp == GlobalParameters.BodyParts.Head;
        var player = ControlPlayerManager.Instance;
        if (gip is SteroidItemProperties steroid)
        {
            // This and the two route checks return before anything changes, so a refused steroid
            // causes no needle, animation or sound.
            if (!EngineObject.Alive(steroid)) return;
            if (steroid.InWay == GlobalParameters.InType.Oral && !swallowed) return;
            if (steroid.InWay == GlobalParameters.InType.Inject && swallowed) return;
            // Needle and blood do not depend on a player manager; only the value changes below do.
            if (!swallowed)
            {
                PoolManager.Find(ItemsPool)?.BirthObject(NeedleTemplate, t.Position, 0f, false);
                ShowBlood(t, InjectionBleedDamage, true);
            }
            if (player is not null)
            {
                var random = GameRandom.Shared;
                // Swallowing softens the heart cost by 2 and injecting softens the liver cost by
                // 1: with both damages at 10, swallowing gives +8 and -10, injecting +10 and -9.
                player.HeartBeat = player.HeartBeat + steroid.HeartDamage - (swallowed ? 2 : 0);
                player.LiverHealth = player.LiverHealth - steroid.LiverDamage + (swallowed ? 0 : 1);
                player.BodyFat = player.BodyFat - steroid.DryImprove;
                player.Intelligence = player.Intelligence - random.Range(0, 2);
                player.Energy = player.Energy - random.Range(0, 5);
                // For MuscleImprove 10, swallowing adds 0.05 to each of two random parts, while an
                // injection adds 0.1 to the part hit.
                if (swallowed) AddFullBodyMuscle(steroid.MuscleImprove * 0.005f, 2);
                else AddMuscle(bp, steroid.MuscleImprove * 0.01f);
            }
        }
        else if (gip is FoodItemProperties food && player is not null)
        {
            Eat(food.CurFood, player);
        }

        // Food without a player manager, or an item of neither kind, still reaches this point and
        // plays the animation and sound.
        SetAnimatorTrigger(UseTrigger);
        SoundManagerAddOne.Instance.PlaySound(CurHeroType.ToString());
        // AddMuscle changes only the number, so the injected part is animated here;
        // AddFullBodyMuscle has already started the animation for the parts it drew.
        if (!swallowed) StartCoroutine(UpdateMuscle(bp));
    }

    /// <summary>
    /// Being static, this reaches the rig through GameManager's Player, and muscle gain is skipped
    /// when that is null. A food without a case changes nothing.
    /// </summary>
    private static void Eat(GlobalParameters.FoodType food, ControlPlayerManager player)
    {
        var random = GameRandom.Shared;
        switch (food)
        {
            case GlobalParameters.FoodType.Rice:
                // Rice builds muscle only when PreDaysLeft is 1 or less, on one random part; its
                // energy and intelligence changes apply regardless.
                if (player.PreDaysLeft <= 1) GameManager.Instance?.Player?.AddFullBodyMuscle(0.05f, 1);
                player.Energy = player.Energy + 5;
                player.Intelligence = player.Intelligence - 5;
                break;
            case GlobalParameters.FoodType.CookBook:
                player.BodyFat = player.BodyFat - 2;
                player.Energy = player.Energy + 2;
                player.Intelligence = player.Intelligence + 2;
                player.HeartBeat = player.HeartBeat - 5;
                player.LiverHealth = player.LiverHealth + 2;
                break;
            case GlobalParameters.FoodType.Protein:
                player.Energy = player.Energy + 10;
                player.HeartBeat = player.HeartBeat - 10;
                break;
            case GlobalParameters.FoodType.Egg:
                GameManager.Instance?.Player?.AddFullBodyMuscle(0.05f, 1);
                player.Energy = player.Energy + 5;
                break;
            case GlobalParameters.FoodType.SunFlower:
                player.LiverHealth = player.LiverHealth + random.Range(5, 10);
                break;
            case GlobalParameters.FoodType.PigBrain:
                player.Intelligence = player.Intelligence + random.Range(5, 10);
                break;
        }
    }
}
