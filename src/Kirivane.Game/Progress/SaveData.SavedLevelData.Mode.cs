namespace Kirivane.Game.Progress;

public static partial class SaveData
{
    public sealed partial record SavedLevelData
    {
        /// <summary>The modes of a level. Stored by name, never by number.</summary>
        public enum Mode
        {
            Infinite = 0,
            Stars = 1,
            Hard = 2,
            VeryHard = 3,
            Insane = 4,
        }
    }
}
