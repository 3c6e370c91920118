using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>What stays on the screen across screens: the score and star counters, the back and pause buttons, the
/// two sound toggles, the count-down, the mission banner and the single-use power-up buttons.</summary>
internal static class Hud
{
    /// <summary>Builds it all and gives back the sound toggle, which a screen may send an arrow from.</summary>
    public static Button Build(UiKit ui, GameObject canvas, UIManager m)
    {
        m.ScoreInfo = ui.Text("ScoreInfo", canvas, string.Empty, 8f, 6f, 300f, 18f, 16, TextAlign.Left);
        m.CoinsInfo = ui.Text("CoinsInfo", canvas, string.Empty, 380f, 6f, 228f, 18f, 16, TextAlign.Right, UiKit.TitleColor);
        ui.Picture("CoinsIcon", m.CoinsInfo.GameObject, IconArt.StarIcon, 232f, 1f, 16f, 16f);

        // At the very edge, right of the column the rocket alerts are drawn in (x 590 to 610), so an alert at the top
        // is never half under it.
        m.PauseButton = ui.Press("Pause", canvas, string.Empty, 612f, 30f, 24f, 24f, m.Pause, color: UiKit.QuietColor);
        ui.Picture("PauseIcon", m.PauseButton.GameObject, IconArt.PauseIcon, 4f, 4f, 16f, 16f);
        m.PauseButton.GameObject.SetActive(false);

        m.BackButton = ui.Press("Back", canvas, "< BACK", 8f, 330f, 80f, 22f, m.Back, color: UiKit.QuietColor);
        m.BackButton.GameObject.SetActive(false);

        var sound = ui.Press("ToggleSoundEffects", canvas, string.Empty, 570f, 330f, 28f, 24f, m.ToggleSoundEffects, color: UiKit.QuietColor);
        m.SoundImage = ui.Picture("SoundImage", sound.GameObject, IconArt.SoundOn, 6f, 4f, 16f, 16f);
        m.SoundON = IconArt.SoundOn;
        m.SoundOFF = IconArt.SoundOff;
        var music = ui.Press("ToggleMusic", canvas, string.Empty, 604f, 330f, 28f, 24f, m.ToggleMusic, color: UiKit.QuietColor);
        m.MusicImage = ui.Picture("MusicImage", music.GameObject, IconArt.MusicOn, 6f, 4f, 16f, 16f);
        m.MusicON = IconArt.MusicOn;
        m.MusicOFF = IconArt.MusicOff;

        // Shown before the count-down reaches 3: the run is getting ready.
        m.CountDownText = ui.Text("CountDownText", canvas, "READY", 170f, 140f, 300f, 60f, 48, color: UiKit.TitleColor);
        m.CountDownText.GameObject.SetActive(false);

        // The first game's lesson, above the character's path; and the floor's warning over the revive offer.
        var lesson = canvas.AddComponent<FirstGameHint>();
        lesson.Hint = Hints.Build(ui, canvas, "Lesson", 120f, 104f, 400f, UiKit.TitleColor);
        lesson.Hint.GameObject.SetActive(false);
        var floor = ui.Panel("FloorWarning", canvas, 170f, 60f, 300f, 20f, UiKit.PanelColor);
        ui.Text("FloorWarningText", floor, "the floor crystals are deadly: stay above them", 0f, 2f, 300f, 16f, 8, color: UiKit.TitleColor);
        floor.SetActive(false);
        lesson.FloorWarning = floor;

        // Right of the column the character flies in (x 104 to 136), left of the alerts' column.
        var banner = ui.Panel("MissionNotification", canvas, 150f, 36f, 420f, 30f, UiKit.PanelColor);
        m.MissionNotification = banner;
        m.MissionNotificationText = ui.Text("MissionNotificationText", banner, string.Empty, 6f, 2f, 408f, 26f, 8, wrap: true, color: UiKit.TitleColor);
        banner.SetActive(false);

        m.ConsPowerUPsUI = new UIManager.ConsPowerUPsVars[2];
        for (int i = 0; i < m.ConsPowerUPsUI.Length; i++)
        {
            var button = ui.Press("UseConsPowerUP" + i, canvas, string.Empty, 8f + (i * 52f), 290f, 44f, 44f, null, color: UiKit.GoColor);
            var image = ui.Picture("ConsPowerUPImage" + i, button.GameObject, null, 6f, 6f, 32f, 32f);
            button.GameObject.SetActive(false);
            m.ConsPowerUPsUI[i] = new UIManager.ConsPowerUPsVars { ConsPowerUPButton = button, ConsPowerUPImage = image };
        }

        return sound;
    }
}
