namespace Kirivane.Engine.Tests.Storage;

/// <summary>A test on a <see cref="SmallDisk"/>: reported as skipped, with the reason, where this user cannot mount one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> s_canMount = new(() =>
    {
        using var probe = SmallDisk.TryMount();
        return probe is not null;
    });

    public SmallDiskFactAttribute()
    {
        if (!s_canMount.Value)
        {
            Skip = "mounting a small tmpfs needs root with the right to mount, which this run does not have.";
        }
    }
}
