namespace Kirivane.Game.Frontend;

public sealed partial class TutorialCollectible
{
    /// <summary>What a prompt place asks for.</summary>
    public enum Type
    {
        TapAnywhere = 0,
        HitCenter = 1,
        None = 2,
    }
}
