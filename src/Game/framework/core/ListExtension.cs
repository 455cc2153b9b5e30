/*
 * Sorts a list in place by one of two routes. Insertion sort shifts elements inside the list
 * itself, while merge sort works on an array copy through the recursive SortRange and writes the
 * result back at the end.
 */
namespace Varnhold;

/// <summary>Stable ascending sorts by the caller's "left is bigger" test; equal elements keep their order.</summary>
public static class ListExtension
{
    public delegate bool IsLeftBiggerThenRight<in T>(T left, T right);

    public static void InsertionSort<T>(this IList<T> list, IsLeftBiggerThenRight<T> condition)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // With 3, 1, 2 the 1 shifts 3 right, then the 2 shifts only 3, because the test fails
            // at 1.
            while (j >= 0 && condition(list[j], item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public static void MergeSort<T>(this IList<T> list, Func<T, T, bool> IsLeftBiggerThenRight)
    {
        if (list.Count < 2) return;
        var work = new T[list.Count];
        list.CopyTo(work, 0);
        var buffer = new T[list.Count];
        SortRange(work, buffer, 0, work.Length, IsLeftBiggerThenRight);
        // Only this loop writes to the list, so a comparison that throws leaves it untouched.
        for (int i = 0; i < work.Length; i++) list[i] = work[i];
    }

    /// <summary>
    /// The range excludes end: for 0 to 5, mid is 2 and the halves are 0 to 2 and 2 to 5.
    /// </summary>
    static void SortRange<T>(T[] items, T[] buffer, int start, int end, Func<T, T, bool> isLeftBigger)
    {
        if (end - start < 2) return;
        int mid = (start + end) / 2;
        SortRange(items, buffer, start, mid, isLeftBigger);
        SortRange(items, buffer, mid, end, isLeftBigger);

        int l = start, r = mid, k = start;
        while (k < end)
        {
            // Taking from the right only when the left is strictly bigger keeps equal elements in order.
            if (r < end && (l >= mid || isLeftBigger(items[l], items[r]))) buffer[k++] = items[r++];
            else buffer[k++] = items[l++];
        }
        Array.Copy(buffer, start, items, start, end - start);
    }
}
