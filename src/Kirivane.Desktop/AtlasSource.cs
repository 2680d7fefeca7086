using EngineFont = Kirivane.Engine.Ui.Font;

namespace Kirivane.Desktop;

/// <summary>
/// What a <see cref="FontAtlas"/> is made from, gathered without a window: the font's metrics and
/// code points, the file its atlas is kept in (null without a cache folder) and that atlas when it
/// read back whole (null when the atlas is to be rasterised).
/// </summary>
internal sealed record AtlasSource(EngineFont Metrics, int[] Codepoints, string? CachePath, KeptAtlas? Kept);
