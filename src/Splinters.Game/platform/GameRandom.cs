using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform;

/// <summary>
/// The game's seed, one per world. Every random choice outside the level tables draws from a stream of its
/// own, derived from the seed and the stream's purpose, so one seed repeats a whole run and a new draw in
/// one place never shifts the numbers another place gets.
/// </summary>
/// <remarks>Lifetime: the launcher sets the seed before the first scene loads; streams taken before then use the default seed.</remarks>
public sealed class GameRandom
{
    public const int DEFAULT_SEED = 1;

    private readonly Dictionary<string, Random> m_streams = [];
    private int m_seed = DEFAULT_SEED;

    private GameRandom()
    {
    }

    /// <summary>Setting it starts every stream again from the new seed.</summary>
    public int Seed
    {
        get => m_seed;
        set
        {
            m_seed = value;
            m_streams.Clear();
        }
    }

    public static GameRandom Of(World world) => world.GetOrAddModule(static _ => new GameRandom());

    /// <summary>
    /// The world's generator for <paramref name="purpose"/>, made on first use: the same seed and purpose give
    /// the same numbers, in every process.
    /// </summary>
    public Random Stream(string purpose)
    {
        if (!m_streams.TryGetValue(purpose, out var random))
        {
            random = new Random(unchecked((Seed * 7919) ^ (int)StableHash(purpose)));
            m_streams.Add(purpose, random);
        }

        return random;
    }

    /// <summary>FNV-1a over the characters; unlike <see cref="string.GetHashCode()"/>, the same in every process.</summary>
    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }

        return hash;
    }
}
