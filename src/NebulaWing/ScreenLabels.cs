using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.App;

/// <summary>
/// Beside a screenshot, the lines of text it shows: each line's text, its box in the
/// picture's pixels, its colour and whether it has an outline, so that what a player
/// reads can be checked on the picture itself (tools/contrast.py measures the contrast).
/// </summary>
internal static class ScreenLabels
{
    public static void Write(string path, IReadOnlyList<LabelBox> boxes, Letterbox fit, GameLog log)
    {
        var lines = new JsonArray();
        foreach (var b in boxes)
        {
            var a = fit.ToWindow(new Vector2(b.X, b.Y));
            var size = new Vector2(b.Width, b.Height) * fit.Scale;
            lines.Add(new JsonObject
            {
                ["text"] = b.Text,
                ["x"] = MathF.Round(a.X, 1),
                ["y"] = MathF.Round(a.Y, 1),
                ["w"] = MathF.Round(size.X, 1),
                ["h"] = MathF.Round(size.Y, 1),
                ["color"] = string.Create(CultureInfo.InvariantCulture, $"#{To255(b.Color.R):x2}{To255(b.Color.G):x2}{To255(b.Color.B):x2}{To255(b.Color.A):x2}"),
                ["outline"] = b.Outline,
                ["layer"] = b.Layer,
                ["layerOrder"] = b.LayerOrder,
            });
        }

        try
        {
            SafeFiles.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["labels"] = lines }.ToJsonString()), createFolder: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("labels of the screenshot not saved to " + path + ": " + e.Message);
        }
    }

    private static int To255(float c) => (int)MathF.Round(Math.Clamp(c, 0, 1) * 255);
}
