namespace Kirivane.Engine.Storage;

/// <summary>One write waiting to reach the file, in the order the game made it.</summary>
internal abstract record PrefsChange
{
    /// <summary>How the change reads in a log line.</summary>
    public abstract string Describe();

    /// <summary>Stores one entry, replacing what its key held.</summary>
    public sealed record Put(PrefsEntry Entry) : PrefsChange
    {
        public override string Describe() => $"\"{Core.PrintableText.Escape(Entry.Key)}\"";
    }

    /// <summary>Removes one key.</summary>
    public sealed record Remove(string Key) : PrefsChange
    {
        public override string Describe() => $"the deletion of \"{Core.PrintableText.Escape(Key)}\"";
    }

    /// <summary>Replaces every entry with <see cref="Entries"/>: the full wipe when there are none, an import otherwise.</summary>
    public sealed record ReplaceAll(IReadOnlyList<PrefsEntry> Entries) : PrefsChange
    {
        public override string Describe() => Entries.Count == 0 ? "the deletion of all keys" : $"the import of {Entries.Count} keys";
    }
}
