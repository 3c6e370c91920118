using System.Text.Json.Serialization;

namespace StarDash.Desktop.Hosting;

/// <summary>The JSON line of a window measurement, under the same names as the floor programs' lines. The last four
/// cover the frames after the first 20 s of play: how many, the managed bytes each allocated on the main thread (apart
/// from the clone reserve's), the process's processor time per presented frame (-1 when the run was shorter), and the
/// bytes per frame the clone reserve took between frames; and the collections in those frames (one set off by another
/// thread makes the main thread's count jump by the unused rest of its allocation buffer). Last, what the managed heap
/// holds once the run is over, after a full collection, for the bench's account of where the memory goes: the small
/// objects (the scene) and the large arrays (the replay recorder's and these figures' own buffers, resident only as
/// far as they are filled).</summary>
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
    double WorkP99Us,
    long SettledFrames,
    double BytesPerFrame,
    double CpuMsPerFrame,
    double ReserveBytesPerFrame,
    double BytesPerFrameWholeProcess,
    int SettledCollections,
    double SmallObjectsMb,
    double LargeArraysMb);

/// <summary>Written by the JSON source generator, so the figures need no reflection (and survive trimming).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowFigures))]
internal sealed partial class WindowFiguresJson : JsonSerializerContext;
