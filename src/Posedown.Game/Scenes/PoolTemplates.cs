/*
 * Registers a factory for each pooled effect under its pool's path; the factories assemble their
 * objects from bare components in code, so no asset files are read here. Register hands over
 * delegates only, and an object comes into being when one of them is invoked. Particle effects
 * share one emitter helper, and the buffs and the needle are put together from tinted sprites.
 * Except for the buffs, each object also gets a timer component naming its pool. The round dot
 * behind the particles and buff shapes is a single texture, painted on first use and kept in a
 * static field.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Resources;
using Posedown.Engine.World;
using Posedown.Game.Characters;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scenes;

/// <summary>
/// The short-lived objects the pools hand out, registered as templates under "Prefabs/Pool/&lt;pool&gt;/&lt;name&gt;":
/// floating texts, blood, healing sparkles, fire, the big blast, the five buffs and the needle. Other
/// templates registered under a pool's folder (projectiles under "_Bullets") join that pool too.
/// </summary>
public static class PoolTemplates
{
    public const string Root = "Prefabs/Pool";
    public const string Particles = "_Particles";
    public const string Buffs = "_Buffs";
    public const string Items = "_Items";
    public const string Bullets = "_Bullets";
    public const float FloatTextRise = 1f;
    public const float FloatTextSeconds = 1f;

    /// <summary>
    /// Kept by hand: a new pool constant has to be added here too. Bullets is listed although
    /// Register puts nothing in it.
    /// </summary>
    public static readonly string[] PoolNames = { Particles, Buffs, Items, Bullets };

    /// <summary>
    /// Null until Dot is first read, then kept for as long as the program runs.
    /// </summary>
    private static Texture? _dot;

    /// <summary>Copies each template's pool makes when the scene loads.</summary>
    public static int PreloadOf(string template) => template switch
    {
        ControlActor.FloatTextTemplate => 4,
        ControlActor.BleedTemplate => 3,
        ControlActor.NeedleTemplate => 2,
        _ => 1,
    };

    /// <summary>
    /// PathOf(Buffs, "Stun") gives "Prefabs/Pool/_Buffs/Stun".
    /// </summary>
    public static string PathOf(string pool, string template) => Root + "/" + pool + "/" + template;

    /// <summary>
    /// Two names must agree for each entry: the template name in the path is also the name the
    /// factory gives its root object, and the pool in the path is also the one the factory passes
    /// to Recover.
    /// </summary>
    public static void Register()
    {
        PrefabRegistry.Register(PathOf(Particles, ControlActor.FloatTextTemplate), () => FloatText(ControlActor.FloatTextTemplate, 1.15f));
        PrefabRegistry.Register(PathOf(Particles, ControlActor.FloatTextChineseTemplate), () => FloatText(ControlActor.FloatTextChineseTemplate, 1.25f));
        PrefabRegistry.Register(PathOf(Particles, ControlActor.HealTemplate), Heal);
        PrefabRegistry.Register(PathOf(Particles, ControlActor.BleedTemplate), Bleed);
        PrefabRegistry.Register(PathOf(Particles, "Fire"), Fire);
        PrefabRegistry.Register(PathOf(Particles, "DoomBoom"), DoomBoom);
        foreach (var kind in Enum.GetValues<ControlBuff.BuffType>())
        {
            // Each factory closes over its own kind, so it builds the buff it was registered for
            // however late it runs.
            var captured = kind;
            PrefabRegistry.Register(PathOf(Buffs, kind.ToString()), () => Buff(captured));
        }
        PrefabRegistry.Register(PathOf(Items, ControlActor.NeedleTemplate), Needle);
    }

    /// <summary>A round, soft-edged dot for particles and simple shapes.</summary>
    public static Texture Dot
    {
        get
        {
            if (_dot is not null) return _dot;
            const int size = 32;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Measures from the pixel's centre, scaled to -1..1: x = 0 gives -0.969 and x
                    // = 31 gives 0.969, so the dot is symmetric.
                    float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Opaque up to d = 0.875, then falling to 0 at d = 1, a soft rim two pixels
                    // wide. At d = 0.9375 alpha is 0.5; in the corners, where d is about 1.37, the
                    // clamp stops it going negative.
                    float a = Math.Clamp((1f - d) * 8f, 0f, 1f);
                    int i = (y * size + x) * 4;
                    // White even where transparent: the shape lives in alpha alone, and the colour
                    // comes from whoever draws the dot.
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)(a * 255f);
                }
            }
            return _dot = Texture.FromPixels("Pool/Dot", size, size, px);
        }
    }

    /// <summary>
    /// Makes the sprite call anew at each read, but over the one cached texture.
    /// </summary>
    private static Sprite DotSprite => Sprite.FromTexture(Dot, 32f);

    /// <summary>A text that rises about a unit and fades over a second when its "Up" trigger fires, then waits hidden.</summary>
    private static GameObject FloatText(string name, float size)
    {
        var root = new GameObject(name);
        var text = new GameObject("Text");
        text.Transform.SetParent(root.Transform, worldPositionStays: false);
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(root.Transform, worldPositionStays: false);
        shadow.Transform.LocalPosition = new Vector3(0.08f, -0.08f, 0f);
        var label = text.AddComponent<TextMesh>();
        label.FontSize = size;
        label.Bold = true;
        label.SortingOrder = 201;
        var back = shadow.AddComponent<TextMesh>();
        back.FontSize = size;
        back.Bold = true;
        back.SortingOrder = 200;
        shadow.AddComponent<TextShadow>().Source = label;

        var animator = root.AddComponent<Animator>();
        // The resting state: alpha 0, at the height where the rise ends, so going back to it does
        // not move the text.
        var hidden = new AnimationClip("Gone");
        hidden.AddCurve("Text", AnimationProperty.ColorAlpha, (0f, 0f));
        hidden.AddCurve("Text", AnimationProperty.LocalPositionY, (0f, FloatTextRise));
        var up = new AnimationClip(ControlActor.FloatTextTrigger) { Length = FloatTextSeconds };
        up.AddCurve("Text", AnimationProperty.LocalPositionY, (0f, 0f), (FloatTextSeconds, FloatTextRise));
        // Fully opaque for the first 0.45 s so the text can be read, then fading to nothing just
        // as the rise ends.
        up.AddCurve("Text", AnimationProperty.ColorAlpha, (0f, 1f), (FloatTextSeconds * 0.45f, 1f), (FloatTextSeconds, 0f));
        up.AddCurve("Shadow", AnimationProperty.LocalPositionY, (0f, 0f), (FloatTextSeconds, FloatTextRise));
        animator.AddState("Gone", hidden);
        animator.AddState(ControlActor.FloatTextTrigger, up);
        animator.DefaultState = "Gone";
        // The trigger and the state it leads to share one name; until it fires, the default state
        // keeps the text invisible.
        animator.AddTriggerTransition(ControlActor.FloatTextTrigger, ControlActor.FloatTextTrigger);
        // The extra 0.05 s lets the clip reach its last key before the object goes back.
        Recover(root, Particles, FloatTextSeconds + 0.05f);
        return root;
    }

    private static GameObject Heal()
    {
        var root = new GameObject(ControlActor.HealTemplate);
        // About 32 sparkles: 12 at once and 40 per second over 0.5 s. The last is born at 0.5 s
        // and lives 0.8 s, which is where the 1.3 s passed to Recover comes from; lengthen one and
        // the other must follow.
        var ps = Emitter(root, Color.FromHex("#2ECC71"), loop: false, duration: 0.5f, rate: 40f, burst: 12, life: 0.8f, size: 0.36f);
        ps.StartSpeedMin = 0.5f;
        ps.StartSpeedMax = 1.6f;
        ps.SpreadAngle = 70f;
        ps.ShapeRadius = 1.8f;
        // Positive, so the sparkles are drawn upwards instead of falling.
        ps.Gravity = new Vector2(0f, 2.5f);
        Recover(root, Particles, 1.3f);
        return root;
    }

    private static GameObject Bleed()
    {
        var root = new GameObject(ControlActor.BleedTemplate);
        var ps = Emitter(root, Color.FromHex("#C0001A"), loop: false, duration: 0.1f, rate: 30f, burst: 0, life: 0.6f, size: 0.24f);
        // Does not start by itself: whoever takes it from the pool has to play it.
        ps.PlayOnAwake = false;
        ps.SpreadAngle = 80f;
        ps.Gravity = new Vector2(0f, -20f);
        ps.EndColor = Color.FromHex("#6E0010").WithAlpha(0f);
        // Far above the 3 or so drops that 30 per second over 0.1 s yields, so the cap does not
        // bind at these settings.
        ps.MaxParticles = 400;
        Recover(root, Particles, 1.5f);
        return root;
    }

    private static GameObject Fire()
    {
        var root = new GameObject("Fire");
        // Loops, so the emitter has no end of its own; the one-second timer below is what limits
        // it. Some 30 flames are alive at a time (60 per second, 0.5 s each).
        var ps = Emitter(root, Color.FromHex("#FF8A00"), loop: true, duration: 1f, rate: 60f, burst: 0, life: 0.5f, size: 0.5f);
        ps.EndColor = Color.FromHex("#E70000").WithAlpha(0f);
        ps.StartSpeedMin = 1f;
        ps.StartSpeedMax = 2.5f;
        ps.SpreadAngle = 40f;
        ps.EndSizeFactor = 0.3f;
        Recover(root, Particles, 1f);
        return root;
    }

    private static GameObject DoomBoom()
    {
        var root = new GameObject("DoomBoom");
        // The rate is 0, so all 70 particles come from the burst, within the cap of 120. They are
        // gone after 0.7 s, well inside the 1.5 s timer.
        var ps = Emitter(root, Color.FromHex("#F5B301"), loop: false, duration: 0.2f, rate: 0f, burst: 70, life: 0.7f, size: 0.7f);
        ps.EndColor = Color.FromHex("#E70000").WithAlpha(0f);
        ps.StartSpeedMin = 3f;
        ps.StartSpeedMax = 8f;
        ps.SpreadAngle = 360f;
        ps.MaxParticles = 120;
        Recover(root, Particles, 1.5f);
        return root;
    }

    /// <summary>
    /// Adds no recover timer, unlike the other factories: the duration is given to ControlBuff as
    /// LastTime.
    /// </summary>
    private static GameObject Buff(ControlBuff.BuffType kind)
    {
        var root = new GameObject(kind.ToString());
        var buff = root.AddComponent<ControlBuff>();
        buff.CurBuff = kind;
        buff.LastTime = 2f;
        var look = new GameObject("Look");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Scales the child and not the root, so the sizes below are before scaling: a radius of
        // 0.22 shows as about 0.48.
        look.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        // There is no default case: Register picks up a new BuffType by itself, but without a case
        // here it has an empty look.
        switch (kind)
        {
            case ControlBuff.BuffType.Stun:
                for (int i = 0; i < 3; i++)
                {
                    // Three dots a third of a turn apart on a flat ellipse, like a ring seen from
                    // the side; i = 1 lands at about (-0.225, 0.13).
                    float a = i * MathF.PI * 2f / 3f;
                    AddDot(look, new Vector2(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.15f), 0.22f, Color.FromHex("#F5B301"));
                }
                break;
            case ControlBuff.BuffType.Cucumber:
                AddDot(look, Vector2.Zero, 0.4f, Color.FromHex("#2E8B3A"), new Vector2(1.6f, 0.7f));
                break;
            case ControlBuff.BuffType.Snow:
                // Five flakes from x = -0.5 to 0.5, the odd ones raised by 0.2 to make a zigzag.
                for (int i = 0; i < 5; i++) AddDot(look, new Vector2(-0.5f + 0.25f * i, (i % 2) * 0.2f), 0.16f, Color.FromHex("#CFEFFF"));
                break;
            case ControlBuff.BuffType.Butter:
                AddDot(look, Vector2.Zero, 0.5f, Color.FromHex("#F7D774"), new Vector2(1.6f, 0.8f));
                break;
            case ControlBuff.BuffType.Pumpkin:
                AddDot(look, Vector2.Zero, 0.5f, Color.FromHex("#F28C28"));
                break;
        }
        return root;
    }

    private static GameObject Needle()
    {
        var root = new GameObject(ControlActor.NeedleTemplate);
        var look = new GameObject("Syringe");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The parts are laid out along x and tilted together through this child, which leaves the
        // root's own rotation free.
        look.Transform.LocalRotationZ = 40f;
        look.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        Bar(look, new Vector2(-0.05f, 0f), new Vector2(0.46f, 0.05f), Color.FromHex("#C9D1DC"), 300);
        Bar(look, new Vector2(0.4f, 0f), new Vector2(0.54f, 0.2f), HeroLook.Ink, 301);
        // Smaller than the ink bar beneath by 0.06 each way, which leaves a 0.03 outline all
        // round.
        Bar(look, new Vector2(0.4f, 0f), new Vector2(0.48f, 0.14f), Color.FromHex("#EEF3F8"), 302);
        // Shares order 303 with the two grey bars; it ends at x = 0.46 and they begin at 0.62, so
        // the tie does not matter.
        Bar(look, new Vector2(0.32f, 0f), new Vector2(0.28f, 0.1f), Color.FromHex("#F5B301"), 303);
        Bar(look, new Vector2(0.72f, 0f), new Vector2(0.2f, 0.06f), Color.FromHex("#8592A6"), 303);
        Bar(look, new Vector2(0.84f, 0f), new Vector2(0.05f, 0.26f), Color.FromHex("#8592A6"), 303);
        Recover(root, Items, 1f);
        return root;
    }

    private static void Bar(GameObject parent, Vector2 centre, Vector2 size, Color color, int order)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(centre, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.White;
        sr.Size = size;
        sr.Color = color;
        sr.SortingOrder = order;
    }

    private static void AddDot(GameObject parent, Vector2 at, float radius, Color color, Vector2? stretch = null)
    {
        var go = new GameObject("Dot");
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = DotSprite;
        // Size is a full width, hence twice the radius: the cucumber's 0.4 stretched by (1.6, 0.7)
        // becomes 1.28 by 0.56.
        sr.Size = (stretch ?? Vector2.One) * (2f * radius);
        sr.Color = color;
        // The layers here run from particles at 150 through text at 200 and 201 and buff dots at
        // 250 to the needle at 300 to 303; keep a new effect's order in step with them.
        sr.SortingOrder = 250;
    }

    /// <summary>
    /// Sets only what every effect chooses; speed, spread, gravity, end colour and cap stay at the
    /// component's defaults unless the caller sets them on the returned system.
    /// </summary>
    private static ParticleSystem2D Emitter(GameObject root, Color color, bool loop, float duration, float rate, int burst, float life, float size)
    {
        var ps = root.AddComponent<ParticleSystem2D>();
        ps.Sprite = DotSprite;
        ps.StartColor = color;
        ps.Loop = loop;
        ps.Duration = duration;
        ps.EmissionRate = rate;
        ps.Burst = burst;
        ps.StartLifetime = life;
        ps.StartSize = size;
        ps.SortingOrder = 150;
        return ps;
    }

    /// <summary>
    /// The seconds should cover emission plus particle life, or the effect is cut short.
    /// </summary>
    private static void Recover(GameObject root, string pool, float seconds)
    {
        var recover = root.AddComponent<AutoRecover>();
        recover.PoolName = pool;
        recover.Timer = seconds;
    }
}
