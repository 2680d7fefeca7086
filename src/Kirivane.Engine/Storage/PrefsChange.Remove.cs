/*
 * Carries one key's deletion to the file as a queued change.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Storage;

internal abstract partial record PrefsChange
{
    /// <summary>Removes one key.</summary>
    public sealed record Remove(string Key) : PrefsChange
    {
        public override string Describe() => $"the deletion of \"{PrintableText.Escape(Key)}\"";

        /// <summary>
        /// Unescaped, so that KeepUnsaved matches it with an earlier Put of the same key.
        /// </summary>
        public override string? Target => Key;
    }
}
