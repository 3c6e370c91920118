using StarDash.Engine;

namespace StarDash.Content.Scene.Screens;

/// <summary>The controls drawn over a replay watched in the window, in a world of their own so the replay's world
/// stays as the run was.</summary>
public sealed class ReplayOverlay
{
    public required Label State { get; init; }

    public required Button Pause { get; init; }

    public required Label PauseCaption { get; init; }

    /// <summary>1×, 2× and 4×, in that order.</summary>
    public required Button[] Speeds { get; init; }

    public required Button Back { get; init; }

    /// <summary>The card shown at the end, saying whether the replay ended as the run did.</summary>
    public required GameObject Result { get; init; }

    public required Label ResultTitle { get; init; }

    public required Label ResultDetail { get; init; }
}

/// <summary>A bar at the foot of the screen (the game's own Back button where the menus have it, what it is and how
/// it stands, the keys, pause and the three speeds) and the end's card in the middle.</summary>
public static class ReplayOverlayScreen
{
    public static readonly int[] SpeedSteps = [1, 2, 4];

    public static ReplayOverlay Build(World world, Action pause, Action<int> speed, Action back)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = new UiKit(world);
        var bar = ui.Panel("ReplayBar", null, 0f, 326f, 640f, 34f, UiKit.PanelColor);
        var backButton = ui.Press("ReplayBack", bar, "< BACK", 8f, 6f, 80f, 22f, back, color: UiKit.QuietColor);
        ui.Text("ReplayTitle", bar, "REPLAY", 96f, 4f, 136f, 12f, 8, TextAlign.Left, UiKit.TitleColor);
        var state = ui.Text("ReplayState", bar, string.Empty, 96f, 18f, 136f, 12f, 8, TextAlign.Left);
        ui.Text("ReplayHint", bar, "P PAUSE   1 2 4 SPEED", 240f, 11f, 216f, 12f, 8, color: UiKit.HintColor);
        var pauseButton = ui.Press("PauseReplay", bar, string.Empty, 464f, 6f, 56f, 22f, pause, color: UiKit.QuietColor, captionName: "PauseReplayCaption");
        var speeds = new Button[SpeedSteps.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            int step = SpeedSteps[i];
            speeds[i] = ui.Press("ReplaySpeed" + step, bar, $"{step}X", 528f + (i * 36f), 6f, 32f, 22f, () => speed(step), color: UiKit.QuietColor);
        }

        // Opaque: nothing of the replayed world's own end shows through it.
        var result = ui.Panel("ReplayResult", null, 160f, 112f, 320f, 84f, UiKit.PanelColor with { A = 255 });
        var title = ui.Text("ReplayResultTitle", result, string.Empty, 0f, 10f, 320f, 20f, 16, color: UiKit.TitleColor);
        var detail = ui.Text("ReplayResultDetail", result, string.Empty, 12f, 40f, 296f, 36f, 8, wrap: true);
        result.SetActive(false);
        return new ReplayOverlay
        {
            State = state,
            Pause = pauseButton,
            PauseCaption = pauseButton.GameObject.GetComponentInChildren<Label>()!,
            Speeds = speeds,
            Back = backButton,
            Result = result,
            ResultTitle = title,
            ResultDetail = detail,
        };
    }

    /// <summary>The speed buttons' faces: the chosen one lit.</summary>
    public static Color SpeedColor(bool chosen) => chosen ? UiKit.ButtonColor : UiKit.QuietColor;
}
