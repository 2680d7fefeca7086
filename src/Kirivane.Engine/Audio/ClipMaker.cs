using System.Collections.Concurrent;

namespace Kirivane.Engine.Audio;

/// <summary>
/// Makes clips from their recipes without anyone waiting. A recipe is first run measuring (see
/// <see cref="Sound.Measuring"/>), which gives the clip and its exact length at once; when sound is
/// heard (<see cref="Audible"/>) the recipe is then run in full on the sound makers, threads below
/// normal priority that never take a core from the frame loop, and the samples join the clip when
/// they are done. The mixer plays a clip as silence until then: a voice keeps its time whatever its
/// clip holds, so a short effect asked for before its clip is made passes unheard, and a music loop
/// is heard from the moment it is made, at the place it has reached. Without sound nothing is
/// synthesised (unless a clip's samples are read), and what the game reads of a clip (its length)
/// is the same. A recipe's sounds live in buffers the sound makers lend them (see
/// <see cref="SampleBuffers"/>), so later recipes reuse what earlier ones allocated.
/// </summary>
public static class ClipMaker
{
    private static readonly BlockingCollection<AudioClip> s_queue = [];
    private static readonly ConcurrentQueue<AudioClip> s_unheard = [];
    private static readonly Lock s_startLock = new();
    private static readonly SampleBuffers s_buffers = new();
    private static int s_busy;
    private static bool s_started;
    private static volatile bool s_audible = true;

    /// <summary>
    /// Whether anybody hears the clips (a sound device or a recording): true unless the program
    /// says otherwise. Clips asked for while it is false are made as soon as it is set again.
    /// </summary>
    public static bool Audible
    {
        get => s_audible;
        set
        {
            s_audible = value;
            while (value && s_unheard.TryDequeue(out var clip))
            {
                clip.Ask();
            }
        }
    }

    /// <summary>Sound makers working at once; one core is left to the frame loop.</summary>
    public static int MakerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>The clip of <paramref name="recipe"/>, at once; its samples follow in the background when sound is heard.</summary>
    public static AudioClip Make(Func<AudioClip> recipe)
    {
        AudioClip measured;
        using (Sound.Measuring())
        {
            measured = recipe();
        }

        if (measured.IsMade)
        {
            // A recipe that gave samples while measuring built its clip without the synthesiser: it is done.
            return measured;
        }

        var clip = AudioClip.Pending(measured, recipe);
        if (Audible)
        {
            clip.Ask();
        }
        else
        {
            s_unheard.Enqueue(clip);
        }

        return clip;
    }

    /// <summary>Hands <paramref name="clip"/> to the sound makers, starting them the first time.</summary>
    internal static void Queue(AudioClip clip)
    {
        StartMakers();
        s_queue.Add(clip);
    }

    private static void StartMakers()
    {
        lock (s_startLock)
        {
            if (s_started)
            {
                return;
            }

            s_started = true;
            for (var i = 0; i < MakerCount; i++)
            {
                new Thread(MakeQueued) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound maker" }.Start();
            }
        }
    }

    private static void MakeQueued()
    {
        // A clip reuses the buffers of those made before it; they are let go of when every maker is idle.
        foreach (var clip in s_queue.GetConsumingEnumerable())
        {
            Interlocked.Increment(ref s_busy);
            using (s_buffers.Lend())
            {
                clip.MakeNow();
            }

            if (Interlocked.Decrement(ref s_busy) == 0 && s_queue.Count == 0)
            {
                s_buffers.Clear();
            }
        }
    }
}
