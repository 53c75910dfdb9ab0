namespace Roadworks.Desktop;

/// <summary>What static parts must share to be merged: a picture, the see-through and light flags and a square.</summary>
public readonly record struct StaticBatchKey(Engine.Picture? Picture, bool Transparent, bool Unlit, int CellX, int CellZ);
