/*
 * Accumulates weights per bone in one reusable list, then Build ranks them and normalises the
 * strongest; Build does not empty the list, so Clear has to come before the next vertex.
 */
using Posedown.Engine.World;

namespace Posedown.Game.Characters;

/// <summary>Gathers bone influences for one vertex and keeps the strongest four, summing to one.</summary>
internal sealed class WeightMix
{
    private readonly List<(int Bone, float Weight)> _items = new(8);

    public WeightMix Clear()
    {
        _items.Clear();
        return this;
    }

    public WeightMix Add(int bone, float weight)
    {
        // Negative indices and weights of zero or less are dropped, which keeps a list of zeros
        // from becoming a zero divisor in Build.
        if (bone < 0 || weight <= 0f) return this;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Bone != bone) continue;
            _items[i] = (bone, _items[i].Weight + weight);
            return this;
        }
        _items.Add((bone, weight));
        return this;
    }

    /// <summary>
    /// The raw sum of what was added, including bones that Build would leave out.
    /// </summary>
    public float Total
    {
        get
        {
            float t = 0f;
            foreach (var item in _items) t += item.Weight;
            return t;
        }
    }

    public BoneWeight2D Build()
    {
        _items.Sort(static (a, b) => b.Weight.CompareTo(a.Weight));
        int n = Math.Min(4, _items.Count);
        if (n == 0) return BoneWeight2D.Single(0);
        float total = 0f;
        // The divisor covers only the kept entries: weights 4, 3, 2, 1, 1 lose the last one, total
        // 10 and become 0.4, 0.3, 0.2, 0.1.
        for (int i = 0; i < n; i++) total += _items[i].Weight;
        var w = new BoneWeight2D();
        for (int i = 0; i < n; i++)
        {
            float v = _items[i].Weight / total;
            switch (i)
            {
                case 0: w.Bone0 = _items[i].Bone; w.Weight0 = v; break;
                case 1: w.Bone1 = _items[i].Bone; w.Weight1 = v; break;
                case 2: w.Bone2 = _items[i].Bone; w.Weight2 = v; break;
                default: w.Bone3 = _items[i].Bone; w.Weight3 = v; break;
            }
        }
        return w;
    }
}
