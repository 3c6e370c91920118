using System.Text.Json;

namespace StarDash.Engine;

public sealed partial class World
{
    /// <summary>Adds the game's own fields to the script's one-line state (run flags, screen ids); set once by whoever
    /// configures the game. Called inside the JSON object, after the engine's own fields.</summary>
    public Action<Utf8JsonWriter>? StateExtension { get; set; }
}
