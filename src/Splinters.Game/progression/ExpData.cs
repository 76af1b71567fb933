namespace PLGameplay;

/// <summary>Authored experience table: one entry per experience level, from level 0. Read-only once authored.</summary>
public sealed class ExpData
{
    public LevelData[] levelData = [];

    public struct LevelData
    {
        /// <summary>
        /// The target that ends this level: a running total with accumulative experience (strictly
        /// increasing from entry to entry), else the amount needed within this level (above 0).
        /// </summary>
        public int nextLevelXP;

        /// <summary>Announced when this level is reached.</summary>
        public int reward;

        public LevelData(int nextLevelXP, int reward)
        {
            this.nextLevelXP = nextLevelXP;
            this.reward = reward;
        }
    }
}
