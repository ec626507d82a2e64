using Trapdoor.Platform;

namespace Trapdoor.Game;

public static partial class A
{
    /// One declared value of T, each equally likely: the values in ascending order, picked at a
    /// random index.
    public static T GetRandomEnum<T>() where T : struct, Enum
    {
        var values = EnumValues<T>.Sorted;
        return values[Rng.Range(0, values.Length)];
    }

    // built once per type so the draw itself allocates nothing
    static class EnumValues<T> where T : struct, Enum
    {
        public static readonly T[] Sorted = Build();

        static T[] Build()
        {
            // GetValues orders by the unsigned bits; sort by the signed value instead
            var v = Enum.GetValues<T>();
            Array.Sort(v, Comparer<T>.Default);
            return v;
        }
    }
}
