namespace Kirivane.Game.Progress;

public static partial class SaveData
{
    /// <summary>The stored values of one level; every read makes a fresh one that the caller owns.</summary>
    public sealed partial record SavedLevelData
    {
        /// <summary>No operation sets it.</summary>
        public bool Locked;

        /// <summary>Display name of the level last chosen; in endless mode it starts with the translated mode label and ": ".</summary>
        public string Name = "";

        public string Scene = "";

        /// <summary>The name of the <see cref="Mode"/> value of the level last chosen.</summary>
        public string LevelMode = "";

        public int InfiniteScore;

        public int StarsScore;

        /// <summary>Stars (0 to 3) earned by <see cref="StarsScore"/>.</summary>
        public int StarsCount;

        public bool HardCompleted;

        public bool VeryHardCompleted;

        public bool InsaneCompleted;
    }
}
