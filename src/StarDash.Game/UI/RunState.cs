using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The game's part of a script's one-line state: the screen ids and the equipped controller's run flags
/// and counters, so a script can tell where a run stands without reading labels.</summary>
public static class RunState
{
    /// <summary>The writer to give <see cref="World.StateExtension"/> for this world: the run's fields, then what a
    /// bot steering from outside sees (<see cref="BotView"/>).</summary>
    public static Action<Utf8JsonWriter> Writer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bot = new BotView();
        return writer =>
        {
            Write(world, writer);
            bot.Write(world, writer);
        };
    }

    /// <summary>Writes the fields into the open JSON object; writes nothing while the scene has no UI manager, and
    /// no controller fields before the UI manager's first frame has found the controller.</summary>
    public static void Write(World world, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(writer);
        var ui = world.FindFirst<UIManager>();
        if (ui is null)
        {
            return;
        }

        writer.WriteNumber("MenuID", ui.MenuID);
        writer.WriteBoolean("MainMenu", ui.MainMenu);
        var c = ui.Controller;
        if (!c.Exists())
        {
            return;
        }

        writer.WriteBoolean("IsRunning", c.IsRunning);
        writer.WriteBoolean("IsPaused", c.IsPaused);
        writer.WriteBoolean("IsLoosing", c.IsLoosing);
        writer.WriteBoolean("Lost", c.Lost);
        writer.WriteBoolean("Reviving", c.Reviving);
        writer.WriteBoolean("GoingDown", c.GoingDown);
        writer.WriteNumber("CountDown", c.CountDown);
        writer.WriteNumber("LoosingCountDown", c.LoosingCountDown);
        writer.WriteNumber("TimesToRevive", c.TimesToRevive);
        writer.WriteNumber("Score", c.Score);
        writer.WriteNumber("Coins", c.Coins);
        writer.WriteNumber("PowerUPs", c.PowerUPs);
    }
}
