using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The Daily Dash as it is played: from the main menu's button until the player goes back to the menu, every try is
/// the day's run on a fresh save in memory (no upgrades, charges, stars or revives), while the player's own save is
/// set aside untouched. It lives beside the world, across the scene's reloads.
/// </summary>
public sealed class DailySession
{
    private IPrefs? _playerSave;
    private bool _replayed;

    /// <summary>The day being played (see <see cref="DailyDash"/>), or 0 outside the Daily Dash.</summary>
    public int Date { get; private set; }

    public bool Active => _playerSave is not null || _replayed;

    /// <summary>Makes a replay's world play as the run of <paramref name="date"/> was played (no revives, no adverts),
    /// so it ends where the run ended; there is no save of the player's behind it to go back to.</summary>
    public static void Replay(World world, int date)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetShared(new DailySession { Date = date, _replayed = true });
    }

    /// <summary>Whether the world is playing the Daily Dash now.</summary>
    public static bool IsActive(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetShared<DailySession>() is { Active: true };
    }

    /// <summary>Begins a try at today's run: the save is a fresh one and the scene is built again with the day's seed,
    /// its run starting at once. A try begun after midnight UTC is the new day's.</summary>
    public static void BeginTry(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var session = world.GetShared<DailySession>();
        if (session is null)
        {
            session = new DailySession();
            world.SetShared(session);
        }

        if (session._playerSave is null)
        {
            // Whatever the menus changed is kept before the save is set aside.
            session._playerSave = world.Prefs;
            world.Prefs.Save();
        }

        int date = DailyDash.Today(world.Clock);
        session.Date = date;
        world.Prefs = FreshSave(DailyDash.Character(date), session._playerSave);
        world.NextSceneSeed = DailyDash.Seed(date);
        if (world.GetShared<ReplayRecorder>() is { } recorder)
        {
            recorder.DailyDate = date;
        }

        world.LoadScene();
    }

    /// <summary>Back to the player's own save; the caller builds the scene again.</summary>
    public static void End(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetShared<DailySession>() is not { _playerSave: { } save } session)
        {
            return;
        }

        world.Prefs = save;
        session._playerSave = null;
        session.Date = 0;
        if (world.GetShared<ReplayRecorder>() is { } recorder)
        {
            recorder.DailyDate = 0;
        }
    }

    /// <summary>A save as a first start has it, with the day's character equipped, its run asked to start at once,
    /// and the player's sound and music choices.</summary>
    public static MemoryPrefs FreshSave(int character, IPrefs player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var save = new MemoryPrefs();
        save.SetInt(Keys.PlayerID, character);
        save.SetInt(Keys.PlayerUnlocked(character), 1);
        save.SetInt(Keys.AutoPlay, 1);
        save.SetInt(Keys.SoundON, player.GetInt(Keys.SoundON, 0));
        save.SetInt(Keys.MusicON, player.GetInt(Keys.MusicON, 0));
        return save;
    }
}
