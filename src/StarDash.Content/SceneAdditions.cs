using StarDash.Content.Scene;
using StarDash.Content.Scene.Screens;
using StarDash.Game;

namespace StarDash.Content;

/// <summary>What a scene is built with beyond the game's own: made fresh for every load of the scene, since each
/// load builds every object again.</summary>
public sealed class SceneAdditions
{
    public static readonly SceneAdditions None = new();

    /// <summary>Screens, each made by its function when the scene is built.</summary>
    public IReadOnlyList<Func<SceneScreen>> Screens { get; init; } = [];

    /// <summary>Characters after the game's own, in the shop's order: each made by its function with the kit, its
    /// entry naming what it brings (price, description, waves, clips; its scheme on its controller).</summary>
    public IReadOnlyList<Func<CharacterKit, UIManager.PlayersVars>> Characters { get; init; } = [];

    /// <summary>Power-ups after the game's own, each with its row in the upgrades shop: made by its function with
    /// the kit; an added kind's <see cref="LevelManager.PowerUPVars.Effect"/> says what it does.</summary>
    public IReadOnlyList<Func<PowerUpKit, LevelManager.PowerUPVars>> PowerUps { get; init; } = [];

    /// <summary>Settings after the game's own, each a row of the settings screen kept in the settings file.</summary>
    public IReadOnlyList<SettingRow> Settings { get; init; } = [];
}
