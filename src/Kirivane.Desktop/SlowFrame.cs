namespace Kirivane.Desktop;

/// <summary>A frame over the budget: its number (the first shown is 1), its work and its time from the frame before to its showing.</summary>
public readonly record struct SlowFrame(int Frame, double WorkMs, double PresentedMs);
