using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using static Posedown.Game.Scenes.SpritePainter;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Fills the contest panel over the stage: the countdown on top, the two scores with their status rows, the
/// pose to strike, and along the bottom the pose selector, the timing bar and the round pose button.
/// </summary>
public static class BattlePanelBuilder
{
    /// <summary>Half of the arrow's swing, in design pixels: the drawn track is twice this wide.</summary>
    public const float BarWidth = 400f;
    public const float BarHeight = 40f;
    public const float ArrowSpeed = 400f;
    public const float ThumbSize = 160f;
    public static readonly Color MaskColor = new(0.04f, 0.05f, 0.08f, 0.78f);

    private static readonly Lazy<Sprite> RoundButton = new(() =>
        new SpritePainter(128, 128)
            .Fill(Circle(64, 64, 58), Color.White)
            .Flat(Ellipse(64, 44, 40, 22), new Color(1f, 1f, 1f, 0.35f))
            .ToSprite("Contest/RoundButton"));

    private static readonly Lazy<Sprite> ArrowSprite = new(() =>
        new SpritePainter(48, 48).Fill(Polygon(6, 6, 42, 6, 24, 42), Color.White).ToSprite("Contest/Arrow"));

    private static readonly Lazy<Sprite> PortraitSprite = new(() =>
        new SpritePainter(96, 96)
            .Fill(Circle(48, 48, 44), UiPalette.NavyBorder)
            .Flat(Union(Circle(48, 36, 16), Ellipse(48, 84, 30, 24)), Color.White)
            .ToSprite("Contest/Portrait"));

    private const float TickWidth = 2f;
    private const float HatchWidth = 96f;
    private static readonly Color TickColor = Color.FromHex("#10131C");

    private static readonly Lazy<Sprite> HatchSprite = new(() =>
        new SpritePainter((int)HatchWidth, (int)BarHeight)
            .Flat(Stripes(8f, 1.3f), TickColor.WithAlpha(0.8f))
            .ToSprite("Contest/Hatch"));

    private static readonly Lazy<Sprite>[] PoseSprites =
    {
        new(() => PosePicture(GlobalParameters.ActionType.M1)),
        new(() => PosePicture(GlobalParameters.ActionType.M2)),
        new(() => PosePicture(GlobalParameters.ActionType.M3)),
    };

    /// <summary>Builds the panel's contents under <paramref name="battlePanelObject"/> and returns its component.</summary>
    public static BattlePanel Build(GameObject battlePanelObject)
    {
        ArgumentNullException.ThrowIfNull(battlePanelObject);
        var panel = battlePanelObject.AddComponent<BattlePanel>();
        var root = battlePanelObject.Transform;

        panel.CountDownText = UiFactory.Label(nameof(BattlePanel.CountDownText), root, 760, 12, 400, 120, "60", 96f, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);

        // The two bodybuilders fill the middle of the stage; the scores stand in the wings beside them.
        panel.LText = ScoreBlock(root, "LScorePanel", 260, new StringKey("contest.you"), Color.FromHex("#D9A066"), left: true, out var playerName, out panel.LScorePopup);
        panel.RText = ScoreBlock(root, "RScorePanel", 1540, new StringKey("contest.rival"), Color.FromHex("#B8C0D0"), left: false, out panel.EnemyNameText, out panel.RScorePopup);
        playerName.StringKey = GlobalParameters.HeroNameCN.KeyOf(GlobalParameters.HeroType.AN);
        panel.LStatusRoot = StatusRow(root, nameof(BattlePanel.LStatusRoot), 260);
        panel.RStatusRoot = StatusRow(root, nameof(BattlePanel.RStatusRoot), 1560);

        var ask = UiFactory.Panel("AskPanel", root, 260, 370, 440, 160).Transform;
        UiFactory.Label("AskText", ask, 24, 12, 400, 56, new StringKey("contest.ask"), UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleLeft, bold: true);
        panel.ActionNameText = UiFactory.Label(nameof(BattlePanel.ActionNameText), ask, 24, 68, 400, 76,
            GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M2], UiPalette.NumberSize, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);

        panel.CurTypeBar = PoseSelector(root);
        panel.CurAccuracyBar = TimingBar(root);

        var button = UiFactory.Button(nameof(BattlePanel.ActionBtn), root, 1630, 830, 220, 220, new StringKey("contest.poseButton"), 40f, UiPalette.Gold, panel, nameof(BattlePanel.PlayAction), UiPalette.Navy);
        if (button.TargetGraphic is Image round)
        {
            round.Sprite = RoundButton.Value;
            round.Type = ImageType.Simple;
        }
        panel.ActionBtn = button;
        return panel;
    }

    /// <summary>A score with its caption, a portrait with the hero's name under it, and the "+N" that rises by the score.</summary>
    private static Label ScoreBlock(Transform root, string name, float x, StringKey caption, Color portrait, bool left, out Label heroName, out ScorePopup popup)
    {
        var block = UiFactory.Panel(name, root, x, 150, 360, 130).Transform;
        float portraitX = left ? 24 : 256;
        float textX = left ? 126 : 16;
        var alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        UiFactory.Image(name + "Portrait", block, portraitX, 8, 80, 80, PortraitSprite.Value, portrait);
        heroName = UiFactory.Label(left ? "PlayerNameText" : nameof(BattlePanel.EnemyNameText), block, portraitX - 20, 90, 120, 34, "", UiPalette.FinePrintSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label(name + "Caption", block, textX, 8, 218, 40, caption, UiPalette.TooltipSize, UiPalette.TextGrey, alignment);
        var score = UiFactory.Label(left ? nameof(BattlePanel.LText) : nameof(BattlePanel.RText), block, textX, 42, 218, 80, "0", 64f, UiPalette.Text, alignment, bold: true);

        // Beside the score on the side away from the portrait, where the digits do not reach.
        var pop = UiFactory.Label(left ? nameof(BattlePanel.LScorePopup) : nameof(BattlePanel.RScorePopup), block, left ? 230 : 10, 44, 120, 44, "",
            36f, UiPalette.Good, left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, bold: true);
        popup = pop.GameObject.AddComponent<ScorePopup>();
        popup.PopupText = pop;
        pop.GameObject.SetActive(false);
        return score;
    }

    private static Transform StatusRow(Transform root, string name, float x)
    {
        var row = UiFactory.Rect(name, root, x, 292, 340, 60).Transform;
        var kinds = Enum.GetValues<GlobalParameters.StatusType>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var cell = UiFactory.Rect("Status" + kinds[i], row, i * 85, 0, 84, 60).GameObject;
            var icon = cell.AddComponent<StatusIcon>();
            var image = UiFactory.Image(nameof(StatusIcon.IconImage), cell.Transform, 0, 2, 56, 56, null, Color.White);
            image.PreserveAspect = true;
            icon.IconImage = image;
            icon.NumText = UiFactory.Label(nameof(StatusIcon.NumText), cell.Transform, 58, 10, 32, 44, "0", UiPalette.FinePrintSize, UiPalette.Text, bold: true);
            icon.InitIcon(kinds[i]);
        }
        return row;
    }

    private static TypeBar PoseSelector(Transform root)
    {
        // Taller than the pictures alone: each carries its pose's name underneath.
        var frame = UiFactory.Panel("PoseSelectorPanel", root, 12, 810, 516, 250).Transform;
        UiFactory.Label("PoseSelectorCaption", frame, 0, 2, 516, 36, new StringKey("contest.poses"), UiPalette.TooltipSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);
        var bar = UiFactory.Rect(nameof(BattlePanel.CurTypeBar), frame, 8, 38, 500, ThumbSize).GameObject;
        var typeBar = bar.AddComponent<TypeBar>();
        typeBar._OriColor = MaskColor;
        for (int i = 0; i < PoseSprites.Length; i++)
        {
            var action = (GlobalParameters.ActionType)i;
            var slot = UiFactory.Image("Pose" + action, bar.Transform, i * (ThumbSize + 10), 0, ThumbSize, ThumbSize, null, Color.FromHex("#10131C"));
            slot.GameObject.AddComponent<RectMask2D>();
            UiFactory.Image("Picture", slot.Transform, 0, 0, ThumbSize, ThumbSize, PoseSprites[i].Value, Color.White);
            var mask = UiFactory.Image("Mask" + action, slot.Transform, 0, 0, ThumbSize, ThumbSize, null, MaskColor);
            typeBar.MaskImage.Add(mask);
            var poseName = UiFactory.Label("PoseName" + action, frame, 8 + i * (ThumbSize + 10) - 4, 38 + ThumbSize + 4, ThumbSize + 8, 40,
                new StringKey(GlobalParameters.ActionTypeCN.KeyOf(action)), UiPalette.FinePrintSize, typeBar.NameColor, TextAnchor.MiddleCenter, bold: true);
            poseName.WordWrap = false;
            typeBar.NameLabels.Add(poseName);
        }
        return typeBar;
    }

    private static AccuracyBar TimingBar(Transform root)
    {
        // Low and slim: the bodybuilders' feet stand just above it.
        var frame = UiFactory.Panel("TimingPanel", root, 540, 950, 840, 116).Transform;

        var barObject = GameObject.CreateUi(nameof(BattlePanel.CurAccuracyBar), frame);
        var rect = barObject.RectTransform!;
        // Pivot at the left edge: local x 0 is the bar's left end, half its width its middle.
        rect.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(220, -(58 + BarHeight / 2)), new Vector2(BarWidth, BarHeight));
        var image = barObject.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        var bar = barObject.AddComponent<AccuracyBar>();
        bar.speed = ArrowSpeed;

        var track = Band(rect, "Track", UiPalette.Danger, UiSprites.Bar);
        track.Pivot = new Vector2(0, 0.5f);
        track.AnchoredPosition = new Vector2(-0.5f * BarWidth, 0);
        track.SizeDelta = new Vector2(2f * BarWidth, BarHeight);
        var bands = barObject.AddComponent<AccuracyBands>();
        bands.Bar = bar;
        bands.Track = track;
        bands.FairBand = Band(rect, "FairBand", UiPalette.Gold, null);
        bands.GoodBand = Band(rect, "GoodBand", UiPalette.Good, null);
        bands.PerfectBand = Band(rect, "PerfectBand", Color.White, null);
        // Not by colour alone: dark ticks mark the zones' edges (the taller, the farther out) and the best
        // zone is hatched, its own edge, so the zones read in grey too. The marks ride on the bands and
        // follow them as body fat resizes them.
        Hatch(bands.PerfectBand);
        EdgeTicks(bands.FairBand, 10f);
        EdgeTicks(bands.GoodBand, 5f);

        var arrow = GameObject.CreateUi(nameof(AccuracyBar.ArrorIndicator), rect).RectTransform!;
        arrow.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, BarHeight + 70));
        var stem = UiFactory.Fill("Stem", arrow);
        stem.AnchorMin = new Vector2(0.5f, 0);
        stem.AnchorMax = new Vector2(0.5f, 0);
        stem.Pivot = new Vector2(0.5f, 0);
        stem.AnchoredPosition = new Vector2(0, 22);
        stem.SizeDelta = new Vector2(6, BarHeight + 16);
        var stemImage = stem.GameObject.AddComponent<Image>();
        stemImage.Color = UiPalette.Text;
        stemImage.RaycastTarget = false;
        var head = UiFactory.Rect("Head", arrow, 2, 0, 36, 34).GameObject.AddComponent<Image>();
        head.Sprite = ArrowSprite.Value;
        head.Color = UiPalette.Text;
        head.RaycastTarget = false;
        bar.ArrorIndicator = arrow;
        return bar;
    }

    private static RectTransform Band(RectTransform bar, string name, Color color, Sprite? sprite)
    {
        var go = GameObject.CreateUi(name, bar);
        var rect = go.RectTransform!;
        rect.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f * BarWidth, 0), new Vector2(8, BarHeight));
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        if (sprite is not null && sprite.HasBorder) image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>A dark tick on each edge of a band, reaching <paramref name="overhang"/> past the bar above and below.</summary>
    private static void EdgeTicks(RectTransform band, float overhang)
    {
        for (int side = 0; side < 2; side++)
        {
            var tick = GameObject.CreateUi(side == 0 ? "TickLeft" : "TickRight", band).RectTransform!;
            tick.Place(new Vector2(side, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TickWidth, BarHeight + 2f * overhang));
            var image = tick.GameObject.AddComponent<Image>();
            image.Color = TickColor;
            image.RaycastTarget = false;
        }
    }

    /// <summary>Diagonal stripes across the band, clipped to it however narrow body fat makes it.</summary>
    private static void Hatch(RectTransform band)
    {
        var clip = UiFactory.Fill("HatchClip", band);
        clip.GameObject.AddComponent<RectMask2D>();
        var stripes = GameObject.CreateUi("Hatch", clip).RectTransform!;
        stripes.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HatchWidth, BarHeight));
        var image = stripes.GameObject.AddComponent<Image>();
        image.Sprite = HatchSprite.Value;
        image.Color = Color.White;
        image.RaycastTarget = false;
    }

    /// <summary>A gold silhouette of a pose on a dark tile, 160 px.</summary>
    private static Sprite PosePicture(GlobalParameters.ActionType pose)
    {
        var body = pose switch
        {
            // Front double biceps: arms out level, forearms straight up, fists by the ears.
            GlobalParameters.ActionType.M1 => Union(Torso(80, 46), Circle(80, 30, 14),
                Limb(56, 54, 28, 58, 9), Limb(28, 58, 30, 22, 8), Circle(40, 50, 10), Circle(30, 20, 8),
                Limb(104, 54, 132, 58, 9), Limb(132, 58, 130, 22, 8), Circle(120, 50, 10), Circle(130, 20, 8),
                Limb(72, 104, 66, 150, 9), Limb(88, 104, 94, 150, 9)),
            // Crab: shoulders up, arms curled down and in, fists meeting at the belly, feet wide.
            GlobalParameters.ActionType.M2 => Union(Torso(80, 52), Circle(80, 36, 14), Polygon(58, 50, 102, 50, 80, 38),
                Limb(56, 58, 38, 88, 10), Limb(38, 88, 70, 104, 9), Circle(72, 104, 8),
                Limb(104, 58, 122, 88, 10), Limb(122, 88, 90, 104, 9), Circle(88, 104, 8),
                Limb(72, 106, 56, 150, 10), Limb(88, 106, 104, 150, 10)),
            // Hands behind the head, abs tight, one thigh forward.
            _ => Union(Torso(80, 46), Circle(80, 30, 14),
                Limb(56, 52, 34, 26, 8), Limb(34, 26, 68, 22, 7),
                Limb(104, 52, 126, 26, 8), Limb(126, 26, 92, 22, 7),
                Limb(72, 104, 70, 150, 9), Limb(88, 104, 108, 126, 10), Limb(108, 126, 100, 150, 9)),
        };
        return new SpritePainter(160, 160)
            .Flat(RoundRect(0, 0, 160, 160, 14), Color.FromHex("#24304A"))
            .Fill(body, UiPalette.Gold)
            .Flat(RoundRect(74, 66, 86, 92, 3), Color.FromHex("#D99A00"))
            .ToSprite("Contest/Pose" + pose);
    }

    /// <summary>Diagonal stripes <paramref name="period"/> apart, each <paramref name="halfWidth"/> either side of its line.</summary>
    private static Shape Stripes(float period, float halfWidth)
        => (x, y) =>
        {
            float d = ((x + y) % period + period) % period;
            return MathF.Min(d, period - d) * 0.70710677f - halfWidth;
        };

    private static Shape Torso(float cx, float top)
        => Union(Polygon(cx - 28, top + 4, cx + 28, top + 4, cx + 12, top + 58, cx - 12, top + 58), RoundRect(cx - 14, top + 52, cx + 14, top + 64, 4));

    /// <summary>A limb: every point within <paramref name="r"/> of the segment from (x0, y0) to (x1, y1).</summary>
    private static Shape Limb(float x0, float y0, float x1, float y1, float r)
        => (x, y) =>
        {
            float dx = x1 - x0, dy = y1 - y0;
            float len2 = dx * dx + dy * dy;
            float t = len2 > 0f ? Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f) : 0f;
            float px = x0 + t * dx - x, py = y0 + t * dy - y;
            return MathF.Sqrt(px * px + py * py) - r;
        };
}
