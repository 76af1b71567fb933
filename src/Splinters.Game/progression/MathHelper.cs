/// <summary>Numeric mapping helpers of the economy.</summary>
public static class MathHelper
{
    /// <summary>Maps <paramref name="value"/> linearly from [inMin, inMax] to [outMin, outMax], extrapolating outside.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax)
        => ((value - inMin) * (outMax - outMin) / (inMax - inMin)) + outMin;

    /// <summary>As <see cref="MapFloatUnclamped"/>, limited to [outMin, outMax] (outMin is checked first).</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        var mapped = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        if (mapped < outMin)
        {
            return outMin;
        }

        return mapped > outMax ? outMax : mapped;
    }

    /// <summary><paramref name="a"/> to the power <paramref name="n"/> with 64-bit wrap-around (n = 0 gives 1).</summary>
    /// <remarks>Square-and-multiply: the same wrapped product as n multiplications, in O(log n) steps.</remarks>
    public static long LongPower(long a, ulong n)
    {
        var result = 1L;
        var factor = a;
        unchecked
        {
            while (n != 0)
            {
                if ((n & 1) != 0)
                {
                    result *= factor;
                }

                factor *= factor;
                n >>= 1;
            }
        }

        return result;
    }
}
