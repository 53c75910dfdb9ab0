namespace Roadworks.Desktop;

/// <summary>
/// What static parts must share to be merged: a picture, the see-through flag and a square. Opaque parts wearing
/// pictures of the layered texture share one key with no picture and <see cref="Layered"/> set.
/// </summary>
public readonly record struct StaticBatchKey(Engine.Picture? Picture, bool Transparent, int CellX, int CellZ, bool Layered = false);
