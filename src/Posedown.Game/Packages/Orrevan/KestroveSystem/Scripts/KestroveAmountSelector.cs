using System.Collections;
using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Modal dialog asking for a whole number in a range (slider, read-out, plus, minus, confirm, cancel). Its
/// open flag outlives the closing press by one frame, so that press is not also taken as a click on an item.
/// </summary>
public sealed class KestroveAmountSelector : KestrovePopupBehaviour
{
    public enum Result { Canceled = 0, Confirmed = 1 }

    public delegate void ResultDelegate(Result result, int amount, int reason);

    public RectTransform? _container;
    public Slider? _slider;
    public Label? _amountText;
    public Label? _titleText;
    public Button? _buttonAdd;
    public Button? _buttonReduce;
    public Button? _buttonConfirm;
    public Button? _buttonCancel;
    private bool _initialized;
    private ResultDelegate? _callback;
    private int _reason;
    /// <summary>Open or not, per engine: one that has stopped running never closes it, and its flag is not another's.</summary>
    private static readonly PerEngine<bool> OpenIn = new(static () => false);

    public static bool isOpen => OpenIn.Value;

    /// <summary>Whether it is open in <paramref name="engine"/>: a component asks for its own engine's.</summary>
    internal static bool IsOpenIn(EngineRuntime? engine) => OpenIn.Of(engine);

    public static KestroveAmountSelector? singleton => KestrovePopup<KestroveAmountSelector>.Current;

    /// <summary>Copies the first template that carries this pop-up onto the scene's UI canvas.</summary>
    public static void LoadFromResources() => KestrovePopup<KestroveAmountSelector>.LoadFromResources();

    public override void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (_slider is not null) _slider.WholeNumbers = true;
        _container?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Start()
    {
        _buttonAdd?.OnClick.AddListener(Add);
        _buttonReduce?.OnClick.AddListener(Reduce);
        _buttonConfirm?.OnClick.AddListener(Confirm);
        _buttonCancel?.OnClick.AddListener(Cancel);
        _slider?.OnValueChanged.AddListener(AmountUpdated);
    }

    protected override void OnDestroy()
    {
        if (!KestrovePopup<KestroveAmountSelector>.Forget(this)) return;
        // A dialog that goes away while open must not leave every inventory waiting for it.
        OpenIn.Set(Engine, false);
    }

    /// <summary>As the other <c>Open</c>, with a title from the language tables that follows a change of language while open.</summary>
    public void Open(StringKey title, int defaultAmount, int minAmount, int maxAmount, ResultDelegate? callback, int reason)
    {
        Open("", defaultAmount, minAmount, maxAmount, callback, reason);
        if (_titleText is not null) _titleText.StringKey = title.Name;
    }

    public void Open(string title, int defaultAmount, int minAmount, int maxAmount, ResultDelegate? callback, int reason)
    {
        OpenIn.Set(Engine, true);
        _callback = callback;
        _reason = reason;
        if (_titleText is not null) _titleText.Text = title ?? "";
        int min = minAmount > maxAmount ? maxAmount : minAmount;
        if (_slider is not null)
        {
            // Widen before narrowing so the slider never clamps against a stale bound.
            _slider.MinValue = Math.Min(min, (int)_slider.MinValue);
            _slider.MaxValue = maxAmount;
            _slider.MinValue = min;
            int value = defaultAmount < min ? min : defaultAmount > maxAmount ? maxAmount : defaultAmount;
            _slider.SetValueWithoutNotify(value);
        }
        AmountUpdated();
        Transform.SetAsLastSibling();
        _container?.GameObject.SetActive(true);
    }

    public void AmountUpdated(float ignored) => AmountUpdated();

    public void AmountUpdated()
    {
        if (_amountText is null || _slider is null) return;
        _amountText.Text = ((int)_slider.Value).ToString(CultureInfo.InvariantCulture) + "/" + ((int)_slider.MaxValue).ToString(CultureInfo.InvariantCulture);
    }

    public void Add()
    {
        if (_slider is null || !(_slider.Value < _slider.MaxValue)) return;
        _slider.SetValueWithoutNotify(_slider.Value + 1);
        AmountUpdated();
    }

    public void Reduce()
    {
        if (_slider is null || !(_slider.Value > _slider.MinValue)) return;
        _slider.SetValueWithoutNotify(_slider.Value - 1);
        AmountUpdated();
    }

    public void Confirm() => Finish(Result.Confirmed);

    public void Cancel() => Finish(Result.Canceled);

    private void Finish(Result result)
    {
        _container?.GameObject.SetActive(false);
        var callback = _callback;
        if (callback is not null)
        {
            _callback = null;
            int amount = result == Result.Confirmed && _slider is not null ? (int)_slider.Value : 0;
            callback(result, amount, _reason);
        }
        StartCoroutine(SetStatus());
    }

    public IEnumerator SetStatus()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        OpenIn.Set(Engine, false);
    }
}
