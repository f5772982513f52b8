using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;
using EngineInput = Posedown.Engine.Input.Input;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The pop-up menu beside a clicked item: one button per option; reports the chosen id, or that a press
/// outside dismissed it. One per scene; while it is open every inventory holds still (<see cref="isOpen"/>).
/// </summary>
public sealed class KestroveItemOptions : KestrovePopupBehaviour
{
    public enum Result { Canceled = 0, Selected = 1 }

    /// <summary>How one option's button looks.</summary>
    [Serializable]
    public sealed class Style
    {
        public string text = "";
        public Color color = Color.White;
        /// <summary>Left, top, right, bottom.</summary>
        public float[] margins = { 15f, 5f, 5f, 5f };
        public bool interactable = true;

        public Style(string text)
        {
            this.text = text ?? "";
        }

        public Style(string text, Color color, bool interactable)
        {
            this.text = text ?? "";
            this.color = color;
            this.interactable = interactable;
        }

        public Style(string text, Color color, bool interactable, float[] margins)
        {
            this.text = text ?? "";
            this.color = color;
            this.interactable = interactable;
            if (margins is { Length: 4 }) this.margins = (float[])margins.Clone();
        }
    }

    /// <summary>One option: the id reported when it is chosen and its look.</summary>
    [Serializable]
    public sealed class Option
    {
        public uint id;
        public Style style = new("Option Text");

        public Option() { }

        public Option(uint id, Style style)
        {
            this.id = id;
            this.style = style ?? new Style("Option Text");
        }
    }

    public delegate void ResultDelegate(KestroveItem? item, Result result, int selectedOption);

    public RectTransform? _container;
    public RectTransform? _panel;
    public GameObject? _itemTemplate;
    /// <summary>Open or not, per engine: one that has stopped running never closes it, and its flag is not another's.</summary>
    private static readonly PerEngine<bool> OpenIn = new(static () => false);
    private bool _initialized;
    private KestroveItem? _item;
    [NonSerialized] private List<GameObject> _options = new();
    private ResultDelegate? _callback;

    public static bool isOpen => OpenIn.Value;

    /// <summary>Whether it is open in <paramref name="engine"/>: a component asks for its own engine's.</summary>
    internal static bool IsOpenIn(EngineRuntime? engine) => OpenIn.Of(engine);

    /// <summary>The scene's menu, copied from a template when the scene has none; none when neither exists.</summary>
    public static KestroveItemOptions? singleton => KestrovePopup<KestroveItemOptions>.Current;

    /// <summary>Copies the first template that carries this pop-up onto the scene's UI canvas.</summary>
    public static void LoadFromResources() => KestrovePopup<KestroveItemOptions>.LoadFromResources();

    public override void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _container?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (!KestrovePopup<KestroveItemOptions>.Forget(this)) return;
        // A menu that goes away while open must not leave every inventory waiting for it.
        OpenIn.Set(Engine, false);
    }

    public void Open(KestroveItem? item, IReadOnlyList<KeyValuePair<int, Style>> options, ResultDelegate? callback)
    {
        if (isOpen || _itemTemplate is null || _panel is null || item is null || item.inventory is null || options is null || options.Count == 0) return;
        OpenIn.Set(Engine, true);
        Clear();
        _item = item;
        _callback = callback;

        _panel.AnchorMin = Vector2.Zero;
        _panel.AnchorMax = Vector2.Zero;
        _panel.Pivot = Vector2.Zero;

        for (int i = 0; i < options.Count; i++)
        {
            int id = options[i].Key;
            var style = options[i].Value;
            var entry = GameObject.Instantiate(_itemTemplate, _panel);
            entry.SetActive(true);
            var button = entry.GetComponentInChildren<Button>(includeInactive: true);
            if (button is not null)
            {
                button.OnClick.AddListener(() => Clicked(id));
                button.Interactable = style.interactable;
            }
            var label = entry.GetComponentInChildren<Label>(includeInactive: true);
            if (label is not null)
            {
                label.Text = style.text;
                label.Color = style.color;
                var m = style.margins is { Length: 4 } ? style.margins : new[] { 15f, 5f, 5f, 5f };
                label.Margins = new Vector4(m[0], m[3], m[2], m[1]);
            }
            _options.Add(entry);
        }

        Transform.SetAsLastSibling();
        _container?.GameObject.SetActive(true);

        LayoutRebuilder.ForceRebuildLayoutImmediate(_panel);
        var size = ViewportToScreen(_panel.Size);
        var itemPosition = item.Transform.Position;
        var screen = EngineRuntime.Require().ScreenSize;
        float x = Clamp(itemPosition.X - size.X, screen.X - size.X);
        float y = Clamp(itemPosition.Y - size.Y, screen.Y - size.Y);
        _panel.Position = new Vector3(x, y, 0);
    }

    private static float Clamp(float value, float limit)
    {
        if (value < 0) return 0;
        return value > limit ? limit : value;
    }

    public void Clicked(int id)
    {
        Close();
        _callback?.Invoke(_item, Result.Selected, id);
    }

    public void Close()
    {
        _container?.GameObject.SetActive(false);
        Clear();
        OpenIn.Set(Engine, false);
    }

    public void Clear()
    {
        for (int i = 0; i < _options.Count; i++)
        {
            if (Alive(_options[i])) Destroy(_options[i]);
        }
        _options.Clear();
    }

    public Vector2 ScreenToViewport(Vector2 position)
    {
        var s = _panel?.LossyScale ?? Vector3.One;
        return new Vector2(position.X / s.X, position.Y / s.Y);
    }

    public Vector2 ViewportToScreen(Vector2 position)
    {
        var s = _panel?.LossyScale ?? Vector3.One;
        return new Vector2(position.X * s.X, position.Y * s.Y);
    }

    protected override void Update()
    {
        if (!OpenIn.Of(Engine) || _panel is null || !EngineInput.GetMouseButtonDown(0)) return;
        var size = ViewportToScreen(_panel.Size);
        var corner = _panel.Position;
        var p = EngineInput.MousePosition;
        if (p.X <= corner.X || p.Y <= corner.Y || p.X >= corner.X + size.X || p.Y >= corner.Y + size.Y)
        {
            Close();
            _callback?.Invoke(_item, Result.Canceled, -1);
        }
    }
}
