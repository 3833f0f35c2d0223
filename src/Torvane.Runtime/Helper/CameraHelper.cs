using System.Globalization;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Screenshots of one camera.</summary>
public static class CameraHelper
{
    /// <summary>
    /// Renders <paramref name="camera"/> at <paramref name="scale"/> of the screen size into a new RGB24 texture that
    /// the caller owns. The camera's target texture and the active render target are put back as they were.
    /// </summary>
    public static Texture2D GetCaptureScreenshot(Camera camera, float scale = 0.5f)
    {
        int width = (int)(Screen.Width * scale);
        int height = (int)(Screen.Height * scale);
        string name = SceneManager.ActiveScene.Name + "_" + width.ToString(CultureInfo.InvariantCulture) + "_"
            + height.ToString(CultureInfo.InvariantCulture) + "_"
            + DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);

        RenderTexture? previousTarget = camera.TargetTexture;
        RenderTexture? previousActive = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(width, height, 0);
        temporary.Name = name;
        try
        {
            camera.TargetTexture = temporary;
            camera.Render();
            RenderTexture.Active = temporary;
            var texture = new Texture2D(width, height, TextureFormat.RGB24, false) { Name = name };
            texture.ReadPixels(new Rect(0, 0, Screen.Width * scale, Screen.Height * scale), 0, 0);
            texture.Apply();
            return texture;
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            RenderTexture.ReleaseTemporary(temporary);
        }
    }
}
