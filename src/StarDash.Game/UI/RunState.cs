using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The game's part of a script's one-line state: the screen ids and the equipped controller's run flags
/// and counters, so a script can tell where a run stands without reading labels.</summary>
public static class RunState
{
    // Encoded once: a bot asks for the state after every frame.
    private static readonly JsonEncodedText MenuIDName = JsonEncodedText.Encode("MenuID");
    private static readonly JsonEncodedText MainMenuName = JsonEncodedText.Encode("MainMenu");
    private static readonly JsonEncodedText IsRunningName = JsonEncodedText.Encode("IsRunning");
    private static readonly JsonEncodedText IsPausedName = JsonEncodedText.Encode("IsPaused");
    private static readonly JsonEncodedText IsLoosingName = JsonEncodedText.Encode("IsLoosing");
    private static readonly JsonEncodedText LostName = JsonEncodedText.Encode("Lost");
    private static readonly JsonEncodedText RevivingName = JsonEncodedText.Encode("Reviving");
    private static readonly JsonEncodedText GoingDownName = JsonEncodedText.Encode("GoingDown");
    private static readonly JsonEncodedText CountDownName = JsonEncodedText.Encode("CountDown");
    private static readonly JsonEncodedText LoosingCountDownName = JsonEncodedText.Encode("LoosingCountDown");
    private static readonly JsonEncodedText TimesToReviveName = JsonEncodedText.Encode("TimesToRevive");
    private static readonly JsonEncodedText ScoreName = JsonEncodedText.Encode("Score");
    private static readonly JsonEncodedText CoinsName = JsonEncodedText.Encode("Coins");
    private static readonly JsonEncodedText PowerUPsName = JsonEncodedText.Encode("PowerUPs");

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

        writer.WriteNumber(MenuIDName, ui.MenuID);
        writer.WriteBoolean(MainMenuName, ui.MainMenu);
        var c = ui.Controller;
        if (!c.Exists())
        {
            return;
        }

        writer.WriteBoolean(IsRunningName, c.IsRunning);
        writer.WriteBoolean(IsPausedName, c.IsPaused);
        writer.WriteBoolean(IsLoosingName, c.IsLoosing);
        writer.WriteBoolean(LostName, c.Lost);
        writer.WriteBoolean(RevivingName, c.Reviving);
        writer.WriteBoolean(GoingDownName, c.GoingDown);
        writer.WriteNumber(CountDownName, c.CountDown);
        writer.WriteNumber(LoosingCountDownName, c.LoosingCountDown);
        writer.WriteNumber(TimesToReviveName, c.TimesToRevive);
        writer.WriteNumber(ScoreName, c.Score);
        writer.WriteNumber(CoinsName, c.Coins);
        writer.WriteNumber(PowerUPsName, c.PowerUPs);
    }
}
