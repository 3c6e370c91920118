using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The game's part of a script's one-line state: the screen ids, the equipped controller's run flags and
/// counters, the run's phase, the wallet, the level's speed and the active power-ups, so a script can tell where a
/// run stands without reading labels. Every field is written in every answer, null where it has no value (a scene
/// just built has no controller yet), so a client can read them all from any line.</summary>
public static class RunState
{
    // Encoded once: a bot asks for the state after every frame.
    private static readonly JsonEncodedText MenuIDName = JsonEncodedText.Encode("MenuID");
    private static readonly JsonEncodedText MainMenuName = JsonEncodedText.Encode("MainMenu");
    private static readonly JsonEncodedText PhaseName = JsonEncodedText.Encode("phase");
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
    private static readonly JsonEncodedText WalletName = JsonEncodedText.Encode("wallet");
    private static readonly JsonEncodedText PowerUPsName = JsonEncodedText.Encode("PowerUPs");
    private static readonly JsonEncodedText SpeedName = JsonEncodedText.Encode("speed");
    private static readonly JsonEncodedText ActiveName = JsonEncodedText.Encode("powerUps");
    private static readonly JsonEncodedText NameName = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText TimeLeftName = JsonEncodedText.Encode("timeLeft");

    private static readonly JsonEncodedText[] PhaseNames =
        [.. Enum.GetNames<RunPhase>().Select(n => JsonEncodedText.Encode(n))];

    /// <summary>A power-up timer this long or longer is one that lasts the whole run.</summary>
    private const float WholeRun = 9000f;

    /// <summary>The writer to give <see cref="World.StateExtension"/> for this world: the run's fields, then what a
    /// bot steering from outside sees (<see cref="BotView"/>); and the compact line's writer for
    /// <see cref="World.CompactState"/>.</summary>
    public static Action<Utf8JsonWriter> Writer(World world) => Writers(world).State;

    /// <summary>Both writers of one world, sharing what they know of the last answer (the reward counts from it).</summary>
    public static (Action<Utf8JsonWriter> State, CompactStateWriter Compact) Writers(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bot = new BotView();
        return (writer =>
        {
            Write(world, writer);
            bot.Write(world, writer);
        }, nearest => bot.Compact(world, nearest));
    }

    /// <summary>Writes the fields into the open JSON object, each of them always: null where the scene has no UI
    /// manager, or the UI manager's first frame has not found the controller yet.</summary>
    public static void Write(World world, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(writer);
        var ui = world.FindFirst<UIManager>();
        if (ui is null)
        {
            writer.WriteNull(MenuIDName);
            writer.WriteNull(MainMenuName);
        }
        else
        {
            writer.WriteNumber(MenuIDName, ui.MenuID);
            writer.WriteBoolean(MainMenuName, ui.MainMenu);
        }

        var c = ui?.Controller;
        var level = world.FindFirst<LevelManager>();
        if (c is null || !c.Exists())
        {
            WriteNulls(writer, PhaseName, IsRunningName, IsPausedName, IsLoosingName, LostName, RevivingName, GoingDownName,
                CountDownName, LoosingCountDownName, TimesToReviveName, ScoreName, CoinsName);
            writer.WriteNumber(WalletName, world.Prefs.GetInt(Keys.Coins, 0));
            WriteNulls(writer, PowerUPsName, SpeedName, ActiveName);
            return;
        }

        writer.WriteString(PhaseName, PhaseNames[(int)c.Phase]);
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
        writer.WriteNumber(WalletName, world.Prefs.GetInt(Keys.Coins, 0));
        writer.WriteNumber(PowerUPsName, c.PowerUPs);
        if (level is null)
        {
            WriteNulls(writer, SpeedName, ActiveName);
            return;
        }

        writer.WriteNumber(SpeedName, Math.Round(ScrollSpeed(c, level), 3));
        writer.WriteStartArray(ActiveName);
        var powerUps = level.PowerUP;
        for (int i = 0; i < powerUps.Length; i++)
        {
            var p = powerUps[i];
            if (!p.State.Active)
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString(NameName, BotView.EncodedName(p.Name));
            if (p.State.Timer >= WholeRun)
            {
                writer.WriteNull(TimeLeftName);
            }
            else
            {
                writer.WriteNumber(TimeLeftName, Math.Round(Math.Max(p.State.Timer, 0f), 3));
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    /// <summary>How fast the level comes at the character now, in units a second: the run's speed while the level
    /// scrolls, 0 while it stands (menus, count-down, pause, a fall).</summary>
    internal static float ScrollSpeed(PlayerMovement controller, LevelManager level) =>
        controller.LevelScrolls ? level.ScrollSpeed : 0f;

    private static void WriteNulls(Utf8JsonWriter writer, params ReadOnlySpan<JsonEncodedText> names)
    {
        foreach (var name in names)
        {
            writer.WriteNull(name);
        }
    }
}
