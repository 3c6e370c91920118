using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The scene's events. The player, the level and the screens raise them; the UI, the missions, the audio (and
/// whatever else comes: juice, records, replays) subscribe, so no component writes another's labels or plays
/// sounds through another. One hub per scene load: a reload starts an empty one, so no handler outlives its
/// component.
/// </summary>
public sealed class GameEvents
{
    private readonly int _scene;

    private GameEvents(int scene) => _scene = scene;

    public GameEvent<RunFrame> RunFrame { get; } = new();

    public GameEvent<RunStarted> RunStarted { get; } = new();

    public GameEvent<RunFellOut> RunFellOut { get; } = new();

    public GameEvent<RunEnded> RunEnded { get; } = new();

    public GameEvent<CharacterHit> CharacterHit { get; } = new();

    public GameEvent<StarCollected> StarCollected { get; } = new();

    public GameEvent<DailyItemFound> DailyItemFound { get; } = new();

    public GameEvent<RocketLaunched> RocketLaunched { get; } = new();

    public GameEvent<PowerUpStarted> PowerUpStarted { get; } = new();

    public GameEvent<PowerUpEnded> PowerUpEnded { get; } = new();

    public GameEvent<GoalMet> GoalMet { get; } = new();

    public GameEvent<MissionBannerTimedOut> MissionBannerTimedOut { get; } = new();

    public GameEvent<PurchaseMade> PurchaseMade { get; } = new();

    public GameEvent<SettingChanged> SettingChanged { get; } = new();

    public GameEvent<ScreenChanged> ScreenChanged { get; } = new();

    /// <summary>The hub of <paramref name="world"/>'s current scene, made on first use. Cheap enough to ask in a
    /// frame (one dictionary look-up, no allocation once made).</summary>
    public static GameEvents Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Objects made before the first build and those the first build makes belong to the same first scene.
        int scene = Math.Max(1, world.SceneLoads);
        var hub = world.GetShared<GameEvents>();
        if (hub is null || hub._scene != scene)
        {
            hub = new GameEvents(scene);
            world.SetShared(hub);
        }

        return hub;
    }
}
