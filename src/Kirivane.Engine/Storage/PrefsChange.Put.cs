using Kirivane.Engine.Core;

namespace Kirivane.Engine.Storage;

internal abstract partial record PrefsChange
{
    /// <summary>Stores one entry, replacing what its key held.</summary>
    public sealed record Put(PrefsEntry Entry) : PrefsChange
    {
        public override string Describe() => $"\"{PrintableText.Escape(Entry.Key)}\"";

        public override string? Target => Entry.Key;
    }
}
