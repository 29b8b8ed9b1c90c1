using SkiaSharp;

namespace Chainfall.Engine;

/// <summary>Writes a surface's pixels as a PNG file, replacing the file only once the image is complete.</summary>
public static class ScreenshotWriter
{
    public static bool Write(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        return Write(image, path);
    }

    public static bool Write(SKImage image, string path)
    {
        try
        {
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                Log.Error("screenshot: the frame could not be encoded");
                return false;
            }

            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var tmp = full + ".tmp";
            using (var f = File.Create(tmp))
            {
                data.SaveTo(f);
            }

            File.Move(tmp, full, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot: cannot write " + path + ": " + e.Message);
            return false;
        }
    }
}
