using Kirivane.Engine.Audio;

namespace Kirivane.Desktop;

/// <summary>
/// The mixer's output going to a WAV file for as long as this lives; disposing it completes the
/// file. An offline render (faster than real time) waits for clips still being made, so that the
/// file holds every sound; one in real time does not, as the window must never wait.
/// </summary>
internal sealed class AudioRecording : IDisposable
{
    private readonly WavRecorder m_recorder;

    public AudioRecording(WavRecorder recorder, bool offline)
    {
        m_recorder = recorder;
        AudioMixer.Recorder = recorder;
        AudioMixer.WaitsForClips = offline;
    }

    public void Dispose()
    {
        if (AudioMixer.Recorder == m_recorder)
        {
            AudioMixer.Recorder = null;
            AudioMixer.WaitsForClips = false;
        }

        m_recorder.Dispose();
    }
}
