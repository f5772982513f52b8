/*
 * Builds one small test scene in code, with no asset files of its own: the coin's pixels are
 * computed and the limb comes from a mesh builder. Register only hands Build to the scene catalog;
 * the objects come into being when the scene is loaded by name. World objects are made first, then
 * the canvas and its children, each parent before what hangs under it. Texts go through Lookup,
 * which uses the language table when it has the key and built-in Chinese words otherwise. The
 * button's listener ties the parts together: a press changes both its own label and the slider.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Engine.World;


namespace Posedown.Engine.Hosting;

/// <summary>
/// A small scene that exercises each kind of thing the engine draws: a sprite, a skinned mesh, a UI image,
/// a Chinese rich-text label with a colour run, a slider and a button. Tests and the window check use it.
/// </summary>
public static class EngineFixtureScene
{
    public const string Name = "EngineFixture";
    public const string LabelKey = "common.fixtureLabel", ButtonKey = "common.fixtureButton";

    /// <summary>The label's text; the engine's own words when no language table is at hand (engine tests).</summary>
    public static string LabelText => Lookup(LabelKey, "健美对决 <color=#E70000>{0}</color> 天", 3);

    /// <summary>
    /// Has to run before a session starts with this scene or a script names it, since both look the
    /// name up in SceneCatalog first and refuse one that is unknown.
    /// </summary>
    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>
    /// Makes new objects and a new press counter on each run, so loading the scene again starts
    /// from the same state.
    /// </summary>
    private static void Build()
    {
        // The tag marks this as the main camera. Scripts that click or drag world objects such as
        // Sprite need one to turn a world position into a screen point.
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#141A28");

        var sprite = new GameObject("Sprite");
        sprite.Transform.Position = new Vector3(-5f, -1f, 0f);
        var sr = sprite.AddComponent<SpriteRenderer>();
        // 96 pixels at 64 pixels per unit make the coin 1.5 world units wide.
        sr.Sprite = Sprite.FromTexture(CoinTexture(), pixelsPerUnit: 64f);

        var body = new GameObject("Mesh");
        body.Transform.Position = new Vector3(3f, -3f, 0f);
        var builder = new SkinnedMeshBuilder { OutlineWidth = 0.06f };
        // The index AddBone returns is passed on as the parent of the next bone, so the order of
        // these two calls matters; -1 means no parent. Lower starts at height 2, halfway along the
        // limb that runs from 0 to 4.
        int upper = builder.AddBone("Upper", new Vector2(0, 0), 90f, -1, 2f, 0.5f);
        int lower = builder.AddBone("Lower", new Vector2(0, 2f), 90f, upper, 2f, 0.45f);
        builder.AddLimb(new Vector2(0, 0), new Vector2(0, 4f), 0.7f, 0.45f, 24, Color.FromHex("#D9A066"), upper, lower);
        var mesh = body.AddComponent<SkinnedMeshRenderer>();
        mesh.Mesh = builder.Build("FixtureLimb");
        mesh.Bones = builder.CreateBoneTransforms(body.Transform);
        mesh.RootBone = body.Transform;
        // Bends the second bone only after mesh and bones are built, so the limb is drawn away
        // from the pose it was built in and a fault in skinning shows up.
        mesh.Bones[1].LocalRotationZ += -30f;

        var canvas = Canvas.Create("Canvas", 0);
        var panel = GameObject.CreateUi("Panel", canvas.Transform);
        panel.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 160));
        panel.AddComponent<Image>().Color = new Color(0.106f, 0.133f, 0.2f, 0.85f);

        var label = GameObject.CreateUi("Label", panel.Transform);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Label>();
        text.FontSize = 96;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Text = LabelText;

        var sliderObj = GameObject.CreateUi("Slider", canvas.Transform);
        sliderObj.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(600, 32));
        sliderObj.AddComponent<Image>().Color = Color.FromHex("#2E3A55");
        var fill = GameObject.CreateUi("Fill", sliderObj.Transform);
        fill.RectTransform!.Stretch();
        fill.AddComponent<Image>().Color = Color.FromHex("#2ECC71");
        var slider = sliderObj.AddComponent<Slider>();
        // Ties the stretched Fill child to the slider; the range is then set before the value, so
        // 60 is set against 0 to 100 and not against the slider's initial range.
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.Value = 60;

        var buttonObj = GameObject.CreateUi("Button", canvas.Transform);
        buttonObj.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(320, 100));
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Color = Color.FromHex("#F5B301");
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var buttonLabelObj = GameObject.CreateUi("Text", buttonObj.Transform);
        buttonLabelObj.RectTransform!.Stretch();
        var buttonLabel = buttonLabelObj.AddComponent<Label>();
        buttonLabel.Text = Lookup(ButtonKey, "按钮 {0}", 0);
        buttonLabel.FontSize = 40;
        buttonLabel.Alignment = TextAnchor.MiddleCenter;
        buttonLabel.Color = Color.FromHex("#1B2233");
        int presses = 0;
        // The closure keeps the count and both components alive with the button. From 60 the
        // slider goes 70, 80, 90, 100 and then 0, because 110 % 110 is 0.
        button.OnClick.AddListener(() =>
        {
            presses++;
            buttonLabel.Text = Lookup(ButtonKey, "按钮 {0}", presses);
            slider.Value = (slider.Value + 10) % 110;
        });
    }

    /// <summary>
    /// Fills the pattern found for the key with one number. The invariant culture keeps the result
    /// the same on machines with different regional settings.
    /// </summary>
    private static string Lookup(string key, string fallback, int value)
    {
        // Getting the key itself back is taken to mean that there is no text for it. Then "按钮 {0}"
        // with 2 becomes "按钮 2".
        string pattern = Strings.Get(key);
        if (pattern == key) pattern = fallback;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value);
    }

    /// <summary>A gold coin with a dark outline, drawn in code.</summary>
    private static Texture CoinTexture()
    {
        const int size = 96;
        var px = new byte[size * size * 4];
        // The centre is 47.5, between pixels 47 and 48, so the coin is symmetric in an even-sized
        // image.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre picks the colour, and the first matching arm wins, so
                // the limits must stay in falling order. A corner, about 67 away, is transparent;
                // a distance of 45 falls in the dark outline and 0 in the light face.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Four bytes per pixel, row after row: (1, 0) starts at byte 4 and (0, 1) at byte
                // 384.
                int i = (y * size + x) * 4;
                (byte r, byte g, byte b, byte a) = d switch
                {
                    > 47f => ((byte)0, (byte)0, (byte)0, (byte)0),
                    > 43f => ((byte)26, (byte)20, (byte)12, (byte)255),
                    > 32f => ((byte)245, (byte)179, (byte)1, (byte)255),
                    > 29f => ((byte)196, (byte)138, (byte)0, (byte)255),
                    _ => ((byte)250, (byte)200, (byte)40, (byte)255),
                };
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
        return Texture.FromPixels("Fixture/Coin", size, size, px);
    }
}
