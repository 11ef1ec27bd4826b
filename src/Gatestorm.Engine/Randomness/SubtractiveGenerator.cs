using System.Runtime.CompilerServices;

namespace Gatestorm.Engine.Randomness;

/// <summary>
/// The seeded number stream of <see cref="Random"/>(seed), drawn here without its layers of
/// calls: the same subtractive generator, the same seeding, and the same ways of turning samples
/// into ints and into the 25-bit draws of a float, so every seed gives exactly the numbers it
/// always gave (seeded runs and their figures stay the same).
/// </summary>
/// <remarks>
/// PERF: every effect a unit plays draws dozens of numbers (each particle's angle, speed, life and
/// size), headless too, so the generator sits on the hot path of every death and copy. A float
/// draw takes three samples a try and is refused about half the time; the refusal is told from
/// the raw samples, and only the try kept is converted.
/// </remarks>
internal sealed class SubtractiveGenerator
{
    private const double SampleScale = 1.0 / int.MaxValue;
    private const ulong FractionRange = (1UL << 24) + 1;

    private readonly int[] m_State = new int[56];
    private int m_Next;
    private int m_NextP = 21;

    public SubtractiveGenerator(int seed)
    {
        var state = m_State;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        state[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = state[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                state[i] -= state[1 + n];
                if (state[i] < 0) state[i] += int.MaxValue;
            }
        }
    }

    /// <summary>One sample, in [−1, int.MaxValue − 1] (−1 only after a wrap the seeding can leave).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Step(int[] state, ref int next, ref int nextP)
    {
        int n = next + 1;
        if (n >= 56) n = 1;
        int p = nextP + 1;
        if (p >= 56) p = 1;
        next = n;
        nextP = p;
        int value = state[n] - state[p];
        if (value == int.MaxValue) value--;
        // Half of all samples wrap: without a branch, which would be mispredicted half the time.
        value += (value >> 31) & int.MaxValue;
        state[n] = value;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Below(int sample, int max) => (int)(sample * SampleScale * max);

    /// <summary>As <see cref="Random.Next(int, int)"/>: an int in [min, max).</summary>
    public int Next(int min, int max)
    {
        int next = m_Next, nextP = m_NextP;
        int result;
        long range = (long)max - min;
        if (range <= int.MaxValue) result = (int)(Step(m_State, ref next, ref nextP) * SampleScale * range) + min;
        else
        {
            int s = Step(m_State, ref next, ref nextP);
            if (Step(m_State, ref next, ref nextP) % 2 == 0) s = -s;
            double d = s;
            d += int.MaxValue - 1;
            d /= 2.0 * int.MaxValue - 1;
            result = (int)((long)(d * range) + min);
        }
        m_Next = next;
        m_NextP = nextP;
        return result;
    }

    // The largest samples that still give a top part below half of its range, exactly half, and
    // a middle part whose top five bits are zero: a try is refused past them, which is all the
    // refusal test needs to know.
    private static readonly int s_TopBelowHalf = LargestSample(s => Below(s, 1 << 20) < 1 << 19);
    private static readonly int s_TopAtHalf = LargestSample(s => Below(s, 1 << 20) <= 1 << 19);
    private static readonly int s_MiddleLow = LargestSample(s => Below(s, 1 << 22) < 1 << 17);

    /// <summary>The largest sample in [0, int.MaxValue − 1] for which the (monotone) test holds.</summary>
    private static int LargestSample(Func<int, bool> holds)
    {
        int lo = 0, hi = int.MaxValue - 1;
        while (lo < hi)
        {
            int mid = (int)(((long)lo + hi + 1) / 2);
            if (holds(mid)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// As <see cref="Random.NextInt64(long, long)"/> over [0, 2^24 + 1): the top 25 bits of 64
    /// made of three samples of 22, 22 and 20 bits, drawn again until they fall in range.
    /// </summary>
    public long NextFraction24()
    {
        int next = m_Next, nextP = m_NextP;
        long result = Fraction24(m_State, ref next, ref nextP);
        m_Next = next;
        m_NextP = nextP;
        return result;
    }

    /// <summary>Moves the stream on as <paramref name="count"/> calls of <see cref="NextFraction24"/> would.</summary>
    public void SkipFractions24(int count)
    {
        int next = m_Next, nextP = m_NextP;
        var state = m_State;
        for (int i = 0; i < count; i++) Fraction24(state, ref next, ref nextP);
        m_Next = next;
        m_NextP = nextP;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Fraction24(int[] state, ref int next, ref int nextP)
    {
        while (true)
        {
            // The lowest 22 bits lie below the 25 kept: the sample is drawn, not used.
            Step(state, ref next, ref nextP);
            int middle = Step(state, ref next, ref nextP);
            int top = Step(state, ref next, ref nextP);
            if ((middle | top) >= 0 && top > s_TopBelowHalf && (top > s_TopAtHalf || middle > s_MiddleLow)) continue;
            ulong bits = ((ulong)(uint)Below(middle, 1 << 22) << 22) | ((ulong)(uint)Below(top, 1 << 20) << 44);
            ulong result = bits >> 39;
            if (result < FractionRange) return (long)result;
        }
    }
}
