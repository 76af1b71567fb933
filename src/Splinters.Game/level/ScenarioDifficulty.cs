/// <summary>
/// Authored data: the difficulty of every chunk of every scenario, used when the generator composes
/// scenarios from an override list. Read-only once authored.
/// </summary>
public sealed class ScenarioDifficulty
{
    /// <summary>Bucket index into <see cref="Chunks.ChunksByDifficulty"/>.</summary>
    public enum Difficulty
    {
        DIFFICULTY_EASY = 0,
        DIFFICULTY_EASY_MEDIUM = 1,
        DIFFICULTY_MEDIUM = 2,
        DIFFICULTY_MEDIUM_HARD = 3,
        DIFFICULTY_HARD = 4,
    }

    /// <summary>One entry per scenario index; indices past the end use the last entry.</summary>
    public LevelDifficulty[] Levels = [];

    /// <summary>The chunks of one scenario, in placement order.</summary>
    public struct LevelDifficulty
    {
        public Difficulty[] m_chunkDifficulties;

        public LevelDifficulty(params Difficulty[] chunkDifficulties)
        {
            m_chunkDifficulties = chunkDifficulties;
        }
    }
}
