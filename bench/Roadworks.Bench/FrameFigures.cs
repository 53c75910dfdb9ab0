namespace Roadworks.Bench;

/// <summary>A session's measured frames: median, 99th percentile and first frame in milliseconds, bytes a frame.</summary>
/// <param name="FramesInScene">measured frames drawn while the scene was still the active one (a splash moves on).</param>
/// <param name="EndScene">the scene active at the end.</param>
/// <param name="DrawingBytesPerFrame">the part of <paramref name="BytesPerFrame"/> the window's drawing and sound allocated.</param>
/// <param name="FirstGame">the part of <paramref name="First"/> the game's frame took (input, bot, runtime); the rest is drawing and present.</param>
public sealed record FrameFigures(double Median, double P99, double First, long BytesPerFrame, int FramesInScene, string EndScene, long DrawingBytesPerFrame, double FirstGame);
