using System.Globalization;

namespace NebulaWing.Frontend.Desktop;

/// <summary>The names of the F12 screenshots in their folder beside the profile.</summary>
public static class Screenshots
{
    /// <summary>The first free number after the highest in the folder: nebulawing-0001.png, nebulawing-0002.png, …</summary>
    public static string Next(string folder)
    {
        var highest = 0;
        if (Directory.Exists(folder))
        {
            foreach (var f in Directory.EnumerateFiles(folder, "nebulawing-*.png"))
            {
                var name = Path.GetFileNameWithoutExtension(f)["nebulawing-".Length..];
                if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest && n < 1_000_000)
                {
                    highest = n;
                }
            }
        }

        return Path.Combine(folder, "nebulawing-" + (highest + 1).ToString("D4", CultureInfo.InvariantCulture) + ".png");
    }
}
