using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>An item with every kind of field a copy has to get right.</summary>
public sealed class InventoryItem : Behaviour
{
    public int Amount;
    private string _title = "";
    private Label? _amountText;
    public float Weight { get; set; }
    public GameObject? Owner;
    public GameObject? Self;
    public List<Label> Labels = new();
    public Label[] LabelArray = Array.Empty<Label>();
    public ItemStats Stats = new();
    public ItemArt? Art;
    public Dictionary<string, int> Counts = new();
    [NonSerialized] public int Scratch;

    // What Awake saw: bookkeeping of this instance, not state a copy should inherit.
    [field: NonSerialized] public int AwakeCount { get; private set; }
    [field: NonSerialized] public Label? AmountTextAtAwake { get; private set; }
    [field: NonSerialized] public int AmountAtAwake { get; private set; }

    public string Title { get => _title; set => _title = value; }
    public Label? AmountText { get => _amountText; set => _amountText = value; }

    protected internal override void Awake()
    {
        AwakeCount++;
        AmountTextAtAwake = _amountText;
        AmountAtAwake = Amount;
    }
}
