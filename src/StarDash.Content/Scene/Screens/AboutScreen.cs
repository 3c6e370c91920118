using System.Reflection;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>About Star Dash (button <c>OpenAboutMenu</c> on the settings screen): the version and commit as
/// <c>--version</c> prints them, then the game's licence and the third-party notices, a page at a time. The page
/// buttons turn the pages with Enter, the pad's A or the pointer, and left and right turn them while either has the
/// focus; a page button at its end is drawn spent and answers with the error sound.</summary>
public sealed class AboutScreen : SceneScreen
{
    public const int ScreenId = 9;

    public const string OpenButton = "OpenAboutMenu";

    // The text's room: 18 lines of the small font, 84 characters wide. The window draws its lines 12 pixels apart
    // (the font's 10 and a gap of 2), so 18 fill the room between the version line and the page buttons.
    private const int Lines = 18;
    private const float LineSpacing = 12f;
    private const int Columns = 84;

    private TextPages? _pages;
    private Label? _page;
    private Label? _where;
    private Button? _previous;
    private Button? _next;
    private UIManager? _ui;

    // Opened from the settings, which a paused run opens too.
    public AboutScreen()
        : base(ScreenId) => ClosedByBackOverRun = true;

    /// <summary>The licence, then the notices, as the screen pages through them.</summary>
    public static string Text()
    {
        var assembly = typeof(AboutScreen).Assembly;
        return Read(assembly, "About/LICENSE") + "\n\n" + Read(assembly, "About/THIRD-PARTY-NOTICES.txt");
    }

    public override GameObject BuildPanel(UiKit ui, GameObject canvas, UIManager m)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(m);
        _ui = m;
        var about = ui.World.GetShared<GameAbout>() ?? GameAbout.Unknown;
        var panel = ui.Panel("AboutMenu", canvas, 40f, 12f, 560f, 312f, UiKit.PanelColor);
        ui.Text("AboutTitle", panel, "ABOUT", 0f, 4f, 560f, 18f, 16, color: UiKit.TitleColor);
        ui.Text("AboutVersion", panel, about.VersionLine, 0f, 24f, 560f, 12f, 8);
        _page = ui.Text("AboutText", panel, string.Empty, 20f, 40f, 520f, (Lines * LineSpacing) - 2f, 8, TextAlign.Left);
        _previous = ui.Press("ScrollAboutUp", panel, "PREVIOUS PAGE", 20f, 256f, 150f, 22f, () => Turn(-1), 8, UiKit.QuietColor);
        _next = ui.Press("ScrollAboutDown", panel, "NEXT PAGE", 390f, 256f, 150f, 22f, () => Turn(+1), 8, UiKit.QuietColor);
        _previous.Adjust = Turn;
        _next.Adjust = Turn;
        _where = ui.Text("AboutWhere", panel, string.Empty, 170f, 261f, 220f, 12f, 8, color: UiKit.HintColor);
        ui.Text("AboutKeys", panel, "Enter or a click turns the page, left and right too; Esc goes back", 0f, 286f, 560f, 12f, 8, color: UiKit.HintColor);
        _pages = new TextPages(Text(), Columns, Lines);
        FirstFocus = _next;
        Show();
        return panel;
    }

    protected override void Entered(UIManager ui) => Show();

    private void Turn(int pages)
    {
        if (_pages is null || _ui is null)
        {
            return;
        }

        if (_pages.Scroll(pages))
        {
            _ui.PlaySound(_ui.AudioScript.ClickSound);
            Show();
        }
        else
        {
            _ui.PlaySound(_ui.AudioScript.ErrorSound);
        }
    }

    private void Show()
    {
        if (_pages is null || _page is null)
        {
            return;
        }

        _pages.Show(_page);
        _where!.Text = _pages.Where();
        _previous!.LooksUnavailable = _pages.First == 0;
        _next!.LooksUnavailable = _pages.First == _pages.LastFirst;
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The game is built without its {name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
