namespace Korvan;

/// <summary>
/// Random numbers from the run's seeded source, and small number helpers. Inside the Korvan namespaces this
/// class is what <c>Math</c> means; write <c>System.Math</c> for the standard one.
/// </summary>
public static class Math
{
    static System.Random Source => Engine.Runtime.Current?.Random
        ?? throw new InvalidOperationException("Korvan.Math.Random needs a running game (its random source)");

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Random(float min, float max) => (float)Random((double)min, max);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static double Random(double min, double max)
    {
        // NextDouble never returns 1; scaling by the next value above 1 lets max itself come out.
        double t = System.Math.Min(Source.NextDouble() * (1.0 + 1.0 / (1L << 52)), 1.0);
        return min + (max - min) * t;
    }

    /// <summary>Uniform in [min, max], max included (the source's range excludes its upper end, so max + 1 goes to it).</summary>
    public static int Random(int min, int max) => (int)Source.NextInt64(min, (long)max + 1);

    /// <summary>The absolute value (the sign bit cleared).</summary>
    public static float Abs(float value) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(value) & int.MaxValue);

    /// <summary>a + b, held at the int range instead of wrapping round: a counter never turns negative by growing.</summary>
    public static int SaturatingAdd(int a, int b) => (int)System.Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a − b, held at the int range instead of wrapping round.</summary>
    public static int SaturatingSubtract(int a, int b) => (int)System.Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="num"/> clamped to [min, max].</summary>
    public static int Range(int num, int min, int max) => num < min ? min : num > max ? max : num;
}
