using System.Text.Json;

namespace StarDash.Engine;

/// <summary>Writes the game's compact state line for a script: numbers only, with the <paramref name="nearest"/>
/// objects nearest the character; the span is the writer's own buffer, good until its next call.</summary>
public delegate ReadOnlySpan<byte> CompactStateWriter(int nearest);

public sealed partial class World
{
    /// <summary>Adds the game's own fields to the script's one-line state (run flags, screen ids); set once by whoever
    /// configures the game. Called inside the JSON object, after the engine's own fields.</summary>
    public Action<Utf8JsonWriter>? StateExtension { get; set; }

    /// <summary>The game's compact state line (ASCII), for a script that asks for numbers rather than JSON; set once
    /// by whoever configures the game.</summary>
    public CompactStateWriter? CompactState { get; set; }
}
