namespace Kirivane.Game.Content.Courses;

/// <summary>A volume at X, over a surface at Top, that plays the named sound once when the runner passes.</summary>
public sealed record SoundTriggerData(float X, float Top, string Clip, float Volume, float Pitch, int Line);
