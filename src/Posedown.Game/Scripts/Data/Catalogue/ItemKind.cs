namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>Which definition class a catalogue record stands for.</summary>
public enum ItemKind
{
    Food = 0,
    Steroid = 1,
}
