namespace Kirivane.Engine.Core;

/// <summary>The platform the game runs on. Every desktop system reports <see cref="Desktop"/>.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
