using PLCore.Utils;

/// <summary>
/// Display names for computer participants, drawn in turn from two shuffleable lists that share one read
/// position. The order and the position live for the whole run; shuffling changes every later draw.
/// </summary>
public static partial class RandomAINameManager
{
    // Names fixed by the framework's interface; they are process-wide state, reset for a new run.
#pragma warning disable IDE1006
    internal static int m_currentIndex;
    internal static string[] m_nameList;
    internal static string[] m_nameListRestricted;
#pragma warning restore IDE1006

    // Until a shuffle seeds it, the generator starts from the game's default seed, so names repeat run to run.
    private static Random s_random = new(Splinters.Game.Platform.GameRandom.DEFAULT_SEED);

    // The working copies are made here, after every field initialiser of both files has run.
    static RandomAINameManager()
    {
        m_nameList = [.. s_fullNames];
        m_nameListRestricted = [.. s_restrictedNames];
        SingletonRegistry.Register(ResetForNewRun);
    }

    /// <summary>
    /// Reseeds the name generator when <paramref name="newSeed"/> is above 0, then shuffles both lists in
    /// place. The read position stays where it is.
    /// </summary>
    public static void ShuffleList(int newSeed)
    {
        if (newSeed > 0)
        {
            s_random = new Random(newSeed);
        }

        Shuffle(m_nameList);
        Shuffle(m_nameListRestricted);
    }

    /// <summary>The full-list entry at the shared position; the position then advances, wrapping at 255.</summary>
    public static string GetRandomName()
    {
        if (m_currentIndex >= m_nameList.Length)
        {
            m_currentIndex %= m_nameList.Length;
        }

        var name = m_nameList[m_currentIndex];
        m_currentIndex = (m_currentIndex + 1) % m_nameList.Length;
        return name;
    }

    /// <summary>
    /// The restricted-list entry at the shared position; the position then advances, wrapping at 170. A
    /// position left past the restricted list's end by draws from the full list is first brought back into
    /// it (modulo 170), so the call always yields a name.
    /// </summary>
    public static string GetRandomNameRestricted()
    {
        if (m_currentIndex >= m_nameListRestricted.Length)
        {
            m_currentIndex %= m_nameListRestricted.Length;
        }

        var name = m_nameListRestricted[m_currentIndex];
        m_currentIndex = (m_currentIndex + 1) % m_nameListRestricted.Length;
        return name;
    }

    /// <summary>
    /// Sattolo's variant of the Fisher–Yates shuffle (k drawn from [0, n − 1], never n): every entry leaves
    /// its place and the permutation is a single cycle.
    /// </summary>
    internal static void Shuffle<T>(T[] list)
    {
        for (var n = list.Length - 1; n >= 1; n--)
        {
            var k = s_random.Next(0, n);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    private static void ResetForNewRun()
    {
        m_currentIndex = 0;
        m_nameList = [.. s_fullNames];
        m_nameListRestricted = [.. s_restrictedNames];
        s_random = new Random(Splinters.Game.Platform.GameRandom.DEFAULT_SEED);
    }
}
