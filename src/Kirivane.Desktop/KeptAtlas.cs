namespace Kirivane.Desktop;

/// <summary>
/// A glyph atlas read back whole from its file (see <see cref="FontAtlasCache"/>), not uploaded yet:
/// read on any thread, uploaded on the window's. <see cref="Bytes"/> is the whole file.
/// </summary>
internal sealed record KeptAtlas(byte[] Bytes, int BaseSize, int Padding, int Count, int Width, int Height, int Levels);
