using System.Collections;

namespace Kirivane.Engine.Tests.Core;

/// <summary>A recorder that, once enabled, writes "name.Routine" from a routine each frame it resumes.</summary>
internal sealed class RoutineRecorder : Recorder
{
    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(EachFrame());
    }

    private IEnumerator EachFrame()
    {
        while (true)
        {
            yield return null;
            Log.Add($"{Name}.Routine");
        }
    }
}
