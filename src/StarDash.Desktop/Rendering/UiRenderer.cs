using System.Numerics;
using Raylib_cs;
using StarDash.Engine;
using Color = StarDash.Engine.Color;
using Image = StarDash.Engine.Image;

namespace StarDash.Desktop.Rendering;

/// <summary>Draws the UI controls on top of the world, in the draw list's order; the button under the pointer
/// is lit, the one a held press would press is darkened, and the keyboard focus is ringed. During a run whatever lies
/// over the character is drawn faint (<see cref="Clearance"/>).</summary>
internal sealed class UiRenderer(TextureCache textures, PixelText text)
{
    private static readonly Raylib_cs.Color Ring = new(255, 205, 117, 255);
    private static readonly Raylib_cs.Color RingShadow = new(16, 20, 44, 255);

    public void Draw(UiDrawList list, Button? hovered, Button? pressed, Button? focused, UIRect? character = null)
    {
        var elements = list.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            float opacity = Clearance.OpacityOver(element.Rect, character);
            switch (element)
            {
                case Panel panel:
                    Fill(panel.Rect, Faded(panel.Color, opacity));
                    break;
                case Image image:
                    DrawImage(image.Rect, image.Sprite, Faded(image.Color, opacity));
                    break;
                case Button button:
                    DrawButton(button, ReferenceEquals(button, hovered), ReferenceEquals(button, pressed), opacity);
                    break;
                case Label label:
                    text.Draw(label, opacity);
                    break;
            }
        }

        if (focused is not null)
        {
            DrawRing(focused.Rect);
        }
    }

    /// <summary>Two pixels of bright outline with a dark edge outside, so the ring reads on any background.</summary>
    private static void DrawRing(UIRect rect)
    {
        var r = Snap(rect);
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f), 1f, RingShadow);
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 6f), 2f, Ring);
    }

    /// <summary>Whether the button is drawn as one a press reaches. No button of a replayed world is: the recording
    /// alone plays it, and the player's controls are the theatre's, drawn over it.</summary>
    internal static bool LooksPressable(Button button) => button.Interactable && !button.LooksUnavailable && !button.World.IsReplay;

    private static Color Faded(Color c, float opacity) => opacity < 1f ? c.WithAlpha(c.Alpha * opacity) : c;

    private void DrawButton(Button button, bool hovered, bool pressed, float opacity)
    {
        var color = button.Color;
        if (!LooksPressable(button))
        {
            color = Greyed(color);
        }
        else if (pressed)
        {
            color = color.Darken(0.2f);
        }
        else if (hovered)
        {
            color = color.Lighten(0.25f);
        }

        color = Faded(color, opacity);

        var rect = button.Rect;
        if (button.Sprite is not null)
        {
            DrawImage(rect, button.Sprite, color);
            return;
        }

        if (color.A == 0)
        {
            return;
        }

        // A flat face with a darker lower edge reads as a pressable key in pixel art.
        var r = Snap(rect);
        float edge = MathF.Min(3f, MathF.Floor(r.Height / 6f));
        Raylib.DrawRectangleRec(r, color.Darken(0.45f).ToRaylib());
        Raylib.DrawRectangleRec(new Rectangle(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f - edge), color.ToRaylib());
        Raylib.DrawRectangleRec(new Rectangle(r.X + 1f, r.Y + 1f, r.Width - 2f, 1f), color.Lighten(0.3f).ToRaylib());
    }

    private void DrawImage(UIRect rect, Sprite? sprite, Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        if (sprite is null)
        {
            Fill(rect, color);
            return;
        }

        var source = new Rectangle(0f, 0f, sprite.Width, sprite.Height);
        Raylib.DrawTexturePro(textures.Get(sprite), source, Snap(rect), Vector2.Zero, 0f, color.ToRaylib());
    }

    private static void Fill(UIRect rect, Color color)
    {
        if (color.A > 0)
        {
            Raylib.DrawRectangleRec(Snap(rect), color.ToRaylib());
        }
    }

    private static Color Greyed(Color c)
    {
        byte grey = (byte)(((c.R * 3) + (c.G * 6) + c.B) / 10);
        return new Color(grey, grey, grey, (byte)(c.A * 0.7f));
    }

    private static Rectangle Snap(UIRect r) => PixelSnap.Rect(r);
}
