using Kirivane.Engine.Core;

namespace Kirivane.Engine.Storage;

internal abstract partial record PrefsChange
{
    /// <summary>Stores one entry, replacing what its key held.</summary>
    public sealed record Put : PrefsChange
    {
        public Put(PrefsEntry entry) => Entry = entry;

        /// <summary>The entry to store; set anew when the writer lends a saved change out again.</summary>
        public PrefsEntry Entry { get; set; }

        public override string Describe() => $"\"{PrintableText.Escape(Entry.Key)}\"";

        public override string? Target => Entry.Key;
    }
}
