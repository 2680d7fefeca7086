namespace Kirivane.Game.Progress;

public static partial class SaveData
{
    /// <summary>Totals over the twelve levels.</summary>
    public sealed record ResourceData
    {
        /// <summary>Sum of the endless best scores.</summary>
        public int TrophyCount;

        /// <summary>Sum of the star-mode stars.</summary>
        public int StarCount;

        /// <summary>One skull per hard tier, counting only each level's highest finished tier.</summary>
        public int SkullCount;
    }
}
