using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>Hints that name a control: one line of words, or for the pad the words either side of its glyph.</summary>
internal static class Hints
{
    /// <summary>A hint named <paramref name="name"/> (its words' label) in a box named name + "Hint".</summary>
    public static ControlHint Build(UiKit ui, GameObject parent, string name, float x, float y, float w, Color color)
        => Build(ui, parent, name, x, y, w, color, PadGlyphArt.A, PadGlyphArt.CrossGlyph);

    /// <summary>A hint that names the pad's button by <paramref name="letter"/> (or the PlayStation's <paramref name="shape"/>).</summary>
    public static ControlHint Build(UiKit ui, GameObject parent, string name, float x, float y, float w, Color color, Sprite letter, Sprite shape)
    {
        var box = ui.Panel(name + "Hint", parent, x, y, w, 16f);
        var hint = box.AddComponent(new ControlHint { LetterGlyph = letter, PlayStationGlyph = shape });
        hint.Words = ui.Text(name, box, string.Empty, 0f, 0f, w, 16f, 8, color: color);
        float middle = w / 2f;
        hint.PadBefore = ui.Text(name + "Before", box, string.Empty, 0f, 0f, middle - 46f, 16f, 8, TextAlign.Right, color);
        hint.PadGlyph = ui.Picture(name + "Glyph", box, PadGlyphArt.A, middle - 42f, 2f, 11f, 11f);
        hint.PadAfter = ui.Text(name + "After", box, string.Empty, middle - 27f, 0f, middle + 27f, 16f, 8, TextAlign.Left, color);
        hint.PadBefore.GameObject.SetActive(false);
        hint.PadGlyph.GameObject.SetActive(false);
        hint.PadAfter.GameObject.SetActive(false);
        return hint;
    }
}
