namespace Kirivane.Engine.Core;

/// <summary>
/// Base of the behaviours a scene holds one of. On creation a behaviour becomes <see cref="Instance"/>
/// when none is stored or the stored one has been destroyed; otherwise it stays unreachable through
/// <see cref="Instance"/>. Nothing is cleared on destruction: a destroyed instance compares as null.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? s_instance;

    public static T? Instance => s_instance;

    protected internal override void OnCreated()
    {
        if (s_instance == null)
        {
            s_instance = (T)this;
        }
    }
}
