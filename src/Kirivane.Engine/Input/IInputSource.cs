namespace Kirivane.Engine.Input;

/// <summary>Something that feeds input into a frame: the window's devices, a script, a test player.</summary>
public interface IInputSource
{
    /// <summary>Adds this source's events of frame <paramref name="frame"/> to <paramref name="state"/>.</summary>
    void Fill(InputState state, int frame);
}
