using System.Numerics;
using Raylib_cs;
using StarDash.Engine;
using Color = StarDash.Engine.Color;
using Image = StarDash.Engine.Image;

namespace StarDash.Desktop.Rendering;

/// <summary>Draws the UI controls on top of the world, in the draw list's order; the button under the pointer
/// is lit, and darkened while it is held down.</summary>
internal sealed class UiRenderer(TextureCache textures, PixelText text)
{
    public void Draw(UiDrawList list, Button? hovered, bool pointerDown)
    {
        var elements = list.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case Panel panel:
                    Fill(panel.Rect, panel.Color);
                    break;
                case Image image:
                    DrawImage(image.Rect, image.Sprite, image.Color);
                    break;
                case Button button:
                    DrawButton(button, ReferenceEquals(button, hovered), pointerDown);
                    break;
                case Label label:
                    text.Draw(label);
                    break;
            }
        }
    }

    private void DrawButton(Button button, bool hovered, bool pointerDown)
    {
        var color = button.Color;
        if (!button.Interactable)
        {
            color = Greyed(color);
        }
        else if (hovered)
        {
            color = pointerDown ? color.Darken(0.2f) : color.Lighten(0.25f);
        }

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
