using System.Text.Json.Serialization;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop;

/// <summary>
/// The run report's JSON shape, worked out when the program is built: a test player's run is short,
/// and working it out by reflection at the end of each one cost it tens of milliseconds.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReport))]
[JsonSerializable(typeof(FrameStatsReport))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;
