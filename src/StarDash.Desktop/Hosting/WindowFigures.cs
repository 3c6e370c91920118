using System.Text.Json.Serialization;

namespace StarDash.Desktop.Hosting;

/// <summary>The JSON line of a window measurement, under the same names as the floor programs' lines.</summary>
internal sealed record WindowFigures(
    string Program,
    string Mode,
    double StartupMs,
    double FirstGameFrameMs,
    double Fps,
    double IntervalMedianMs,
    double IntervalP99Ms,
    double IntervalMaxMs,
    double PeakRssMb,
    double UpdateMeanUs,
    double UpdateP99Us,
    double WorkMeanUs,
    double WorkP99Us);

/// <summary>Written by the JSON source generator, so the figures need no reflection (and survive trimming).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowFigures))]
internal sealed partial class WindowFiguresJson : JsonSerializerContext;
