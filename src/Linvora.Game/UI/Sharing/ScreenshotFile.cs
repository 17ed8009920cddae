using Linvora.Engine;

namespace Linvora.Game.UI.Sharing;

/// <summary>Writes the frame drawn last as an RGB PNG, replacing the file's earlier contents.</summary>
public static class ScreenshotFile
{
    /// <summary>False, with one log line, when the picture could not be taken or written.</summary>
    public static bool Write(string path)
    {
        try
        {
            var png = PngEncoder.EncodeRgb(GameHost.Current.ScreenCapture.Capture());
            // Through a temporary file, so a share never picks up a half-written picture.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"[ButtonShareResult] Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
