namespace Kirivane.Engine.Storage;

/// <summary>Writes that reach the file together or not at all (<see cref="PrefsStore.BeginGroup"/>); disposing it lets them go, once.</summary>
public sealed class PrefsWriteGroup : IDisposable
{
    private PrefsStore? m_store;

    internal PrefsWriteGroup(PrefsStore store) => m_store = store;

    public void Dispose()
    {
        m_store?.EndGroup();
        m_store = null;
    }
}
