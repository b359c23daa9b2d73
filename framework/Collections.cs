namespace Korvan;

/// <summary>Random picks and shuffles over arrays, lists and sequences, drawn from the run's random source.</summary>
public static class Collections
{
    static int RandomInclusive(int min, int max) => Math.Random(min, max);

    public static T Random<T>(T[] items) => items[RandomInclusive(0, items.Length - 1)];
    public static T Random<T>(IList<T> items) => items[RandomInclusive(0, items.Count - 1)];

    /// <summary>Fisher–Yates in place, from the last position down to position 1.</summary>
    public static void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i >= 1; i--)
        {
            int j = RandomInclusive(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    public static void Shuffle<T>(T[] items) => Shuffle((IList<T>)items);

    /// <summary>The sequence ordered by a random key drawn per element.</summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> items) => items.OrderBy(_ => RandomInclusive(0, int.MaxValue - 1));
}
