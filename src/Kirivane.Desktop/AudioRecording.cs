using Kirivane.Engine.Audio;

namespace Kirivane.Desktop;

/// <summary>The mixer's output going to a WAV file for as long as this lives; disposing it completes the file.</summary>
internal sealed class AudioRecording : IDisposable
{
    private readonly WavRecorder m_recorder;

    public AudioRecording(WavRecorder recorder)
    {
        m_recorder = recorder;
        AudioMixer.Recorder = recorder;
    }

    public void Dispose()
    {
        if (AudioMixer.Recorder == m_recorder)
        {
            AudioMixer.Recorder = null;
        }

        m_recorder.Dispose();
    }
}
