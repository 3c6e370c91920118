using Raylib_cs;

namespace StarDash.Desktop.Rendering;

/// <summary>Saves the virtual screen as a PNG at twice its size, pixel for pixel, whatever the window's size.</summary>
internal static class Screenshot
{
    public const int Scale = 2;

    /// <summary>Returns an error message, or null when the file was written.</summary>
    public static string? Save(RenderTexture2D target, string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"a screenshot is a PNG file, so \"{path}\" must end in .png";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot make the folder for \"{path}\" ({e.Message})";
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // The window shows the picture's colours opaque; translucent panels leave its alpha below one, which a
            // viewer would blend with whatever is behind the file.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResizeNN(ref image, image.Width * Scale, image.Height * Scale);
            return Raylib.ExportImage(image, full) ? null : $"cannot write \"{path}\"";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
