namespace Kirivane.Engine.Storage;

internal abstract partial record PrefsChange
{
    /// <summary>Replaces every entry with <see cref="Entries"/>: the full wipe when there are none, an import otherwise.</summary>
    public sealed record ReplaceAll(IReadOnlyList<PrefsEntry> Entries) : PrefsChange
    {
        public override string Describe() => Entries.Count == 0 ? "the deletion of all keys" : $"the import of {Entries.Count} keys";

        public override string? Target => null;
    }
}
