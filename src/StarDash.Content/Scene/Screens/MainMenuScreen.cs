using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>The title, the play button and the way into the four shop and progress screens.</summary>
internal static class MainMenuScreen
{
    private const float SmallRowY = 260f;
    private const float SmallWidth = 110f;
    private const float SmallGap = 20f;

    public static void Build(UiKit ui, GameObject canvas, UIManager m, ScreenFocus focus, IReadOnlyList<SceneScreen> added)
    {
        var panel = ui.Panel("HomeMenu", canvas, 0f, 0f, 640f, 360f);
        m.HomeMenu = panel;
        ui.Text("Title", panel, "STAR DASH", 120f, 64f, 400f, 48f, 40, color: UiKit.TitleColor);
        ui.Text("Tagline", panel, "dash through space, collect the stars", 120f, 112f, 400f, 16f, 8);
        focus.PlayButton = ui.Press("Play", panel, "PLAY", 250f, 150f, 140f, 40f, m.Play, 24, UiKit.GoColor);

        // Beside PLAY: the run of the day, the same for everyone, starts at once.
        ui.Press("OpenDailyDash", panel, "DAILY DASH", 402f, 158f, 96f, 24f, m.OpenDailyDash, 8);
        SmallRow(ui, panel, m, added);

        string[] captions = ["CHARACTERS", "UPGRADES", "MISSIONS", "DAILY"];
        Action[] operations = [m.OpenCharactersMenu, m.OpenUpgradesMenu, m.OpenGoalsMenu, m.OpenDailyChallengeMenu];
        string[] names = ["OpenCharactersMenu", "OpenUpgradesMenu", "OpenGoalsMenu", "OpenDailyChallengeMenu"];
        for (int i = 0; i < names.Length; i++)
        {
            ui.Press(names[i], panel, captions[i], 68f + (i * 130f), 220f, 114f, 30f, operations[i], 8);
        }

        // Names the fly control of the device used last.
        Hints.Build(ui, panel, "Controls", 120f, 292f, 400f, UiKit.HintColor);
        BuildQuit(ui, canvas, panel, focus.GameObject);
    }

    /// <summary>Settings, records and the added screens' buttons, in one row centred under the shop buttons, narrower
    /// as it fills so it never runs off the screen.</summary>
    private static void SmallRow(UiKit ui, GameObject panel, UIManager m, IReadOnlyList<SceneScreen> added)
    {
        var entries = new List<(string Name, string Caption, Action Open)>
        {
            ("OpenSettingsMenu", "SETTINGS", m.OpenSettingsMenu),
            ("OpenRecordsMenu", "RECORDS", m.OpenRecordsMenu),
        };
        foreach (var screen in added)
        {
            if (screen.MenuButton is { } button)
            {
                entries.Add((button.Name, button.Caption, () => m.OpenScreen(screen)));
            }
        }

        float width = MathF.Min(SmallWidth, (600f - ((entries.Count - 1) * SmallGap)) / entries.Count);
        float x = 320f - (((entries.Count * width) + ((entries.Count - 1) * SmallGap)) / 2f);
        foreach (var (name, caption, open) in entries)
        {
            ui.Press(name, panel, caption, x, SmallRowY, width, 22f, open, 8, UiKit.QuietColor);
            x += width + SmallGap;
        }
    }

    /// <summary>The corner opposite the sound toggles (where Back stands on the other screens), and the question it asks.</summary>
    private static void BuildQuit(UiKit ui, GameObject canvas, GameObject menu, GameObject controls)
    {
        var confirm = controls.AddComponent(new QuitConfirm { Menu = menu });
        controls.GetComponent<MenuControls>()!.QuitConfirm = confirm;
        var ask = ui.Press("AskToQuit", menu, string.Empty, 8f, 330f, 28f, 24f, confirm.AskToQuit, color: UiKit.QuietColor);
        ui.Picture("AskToQuitIcon", ask.GameObject, IconArt.PowerIcon, 6f, 4f, 16f, 16f);

        // Hangs from the canvas, not the menu, so the dialog can still show while the menu panel
        // is inactive.
        var dialog = ui.Panel("QuitDialog", canvas, 190f, 120f, 260f, 110f, UiKit.PanelColor);
        ui.Text("QuitQuestion", dialog, "Quit Star Dash?", 10f, 16f, 240f, 24f, 16, color: UiKit.TitleColor);
        ui.Press("Quit", dialog, "QUIT", 24f, 62f, 96f, 30f, confirm.Quit, 8, UiKit.StopColor);
        confirm.CancelButton = ui.Press("CancelQuit", dialog, "CANCEL", 140f, 62f, 96f, 30f, confirm.CancelQuit, 8, UiKit.QuietColor);
        confirm.Dialog = dialog;
        dialog.SetActive(false);
    }
}
