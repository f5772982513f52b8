/*
 * Sorts keys within the span given, picking insertion sort for short spans and heap sort for
 * longer ones, so the worst case stays at n log n. Equal keys are kept, not merged.
 */
namespace Posedown.Engine.Physics;

/// <summary>An in-place ascending sort of packed pair keys that allocates nothing under any runtime.</summary>
internal static class PairSort
{
    private const int InsertionLimit = 24;

    public static void Sort(Span<ulong> keys)
    {
        if (keys.Length <= InsertionLimit) InsertionSort(keys);
        else HeapSort(keys);
    }

    private static void InsertionSort(Span<ulong> keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            ulong k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    private static void HeapSort(Span<ulong> keys)
    {
        int n = keys.Length;
        // Starts at the last parent: with 25 keys that is index 11, whose children are 23 and 24.
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(keys, i, n);
        // The largest key moves behind the shrinking heap, so the tail from end onwards is final.
        for (int end = n - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    /// <summary>
    /// Needs both subtrees of root to be heaps already; indexes from count onwards are not touched.
    /// </summary>
    private static void SiftDown(Span<ulong> keys, int root, int count)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && keys[child + 1] > keys[child]) child++;
            if (keys[root] >= keys[child]) return;
            (keys[root], keys[child]) = (keys[child], keys[root]);
            root = child;
        }
    }
}
