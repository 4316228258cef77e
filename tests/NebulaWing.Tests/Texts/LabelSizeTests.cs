using System.Numerics;
using NebulaWing.Art;
using NebulaWing.Frontend.Texts;
using NebulaWing.Platform;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Texts;

/// <summary>
/// Every label of every scene, and of the windows and pages they hold (shown or not), in each
/// language, measured with the game's font as the window lays it out: at least 16 pixels of the
/// 540 × 960 field high (a pulsing label at the smallest size it reaches), every character in
/// the font, inside the field, and inside the button it is the caption of.
/// </summary>
public sealed class LabelSizeTests
{
    private const float LeastPixels = 16;

    private static readonly Lazy<TextMeasure> Measure = new(() => TextMeasure.FromContent(RepoPaths.Content)
        ?? throw new InvalidOperationException("no font in content/fonts"));

    private const string WithOptions = "index with the options panel";

    public static TheoryData<string, string> ScenesAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.EnumerateFiles(System.IO.Path.Combine(RepoPaths.Content, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            var scene = System.IO.Path.GetFileNameWithoutExtension(file);
            if (scene == "hosttest")
            {
                continue;
            }

            foreach (var device in new[] { "English", "ChineseSimplified", "Korean" })
            {
                data.Add(scene, device);
            }
        }

        // The desktop options panel is made when it opens: judged open over the menu.
        foreach (var device in new[] { "English", "ChineseSimplified", "Korean" })
        {
            data.Add(WithOptions, device);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void EveryLabelIsBigEnoughToReadAndFitsWhereItIs(string scene, string device)
    {
        using var e = FrontendWorld.Scene(scene == WithOptions ? "index" : scene, beforeLoad: w => Localization.SetDeviceLanguage(w, device));
        if (scene == WithOptions)
        {
            NebulaWing.Frontend.Desktop.OptionsPanel.Open(e);
        }

        var ppu = 960 / Box.Field.Height;

        // Settle, then watch a few seconds: a label that pulses is judged at its smallest.
        e.Seconds(3);
        var smallest = new Dictionary<TextLabel, Vector3>();
        for (var i = 0; i < 90; i++)
        {
            e.Frames(2);
            foreach (var label in Labels(e).Where(l => l.GameObject.ActiveInHierarchy))
            {
                var s = label.Transform.LossyScale;
                smallest[label] = smallest.TryGetValue(label, out var was) && MathF.Abs(was.Y) < MathF.Abs(s.Y) ? was : s;
            }
        }

        var faults = new List<string>();
        var measured = 0;
        foreach (var label in Labels(e))
        {
            var text = TextOf(e, label);
            if (text.Trim().Length == 0)
            {
                continue;
            }

            measured++;
            var scale = smallest.TryGetValue(label, out var s) ? s : label.Transform.LossyScale;
            var (line, width, _) = Measure.Value.Size(label, text, scale, ppu);
            var name = Path(label.GameObject) + " \"" + text.Replace("\n", "\\n") + "\"";
            if (line < LeastPixels - 0.01f)
            {
                faults.Add($"{name}: {line:0.00} px high");
            }

            if (!Measure.Value.Covers(text))
            {
                faults.Add($"{name}: characters the font lacks");
            }

            var (_, restWidth, _) = Measure.Value.Size(label, text, label.Transform.LossyScale, ppu);
            var x = label.Transform.Position.X * ppu;
            var (left, right) = label.align switch
            {
                TextAlign.Left => (x, x + restWidth),
                TextAlign.Right => (x - restWidth, x),
                _ => (x - (restWidth / 2), x + (restWidth / 2)),
            };
            var half = Box.Field.Width * ppu / 2;
            var onField = MathF.Abs(label.Transform.Position.Y) < Box.Field.Height / 2 && MathF.Abs(x) < half;
            if (onField && (left < -half - 0.5f || right > half + 0.5f))
            {
                faults.Add($"{name}: {left + half:0}..{right + half:0} px runs off the 540 px field");
            }

            if (ButtonOf(label) is { } button && restWidth > (button.Width * ppu) + 1)
            {
                faults.Add($"{name}: {restWidth:0} px wide on a {button.Width * ppu:0} px button");
            }
        }

        Assert.True(measured > 0, "no label with text in " + scene);
        Assert.True(faults.Count == 0, $"{scene} in {device}:\n" + string.Join("\n", faults));
    }

    /// <summary>The texts the game shows in a tip (its keys; a number stands in for a placeholder).</summary>
    private static readonly string[] TipKeys =
    [
        "failgetgem", "getnumgems", "havenopoint", "hp1", "needegg", "needgem", "needstageclear", "needstageunlock",
        "notready", "power1", "rewardyet", "settings_restart", "tocontinue", "cannot10", "cannot20", "cannot30",
        "getegg", "geteggs", "goldnot", "havenogold", "needlevel1", "neetGems", "noneedreset", "pointrest", "time1",
        "profile_unsaved", "profile_unreadable", "profile_damaged",
    ];

    public static TheoryData<string> Devices => new() { "English", "ChineseSimplified", "Korean" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void EveryTipFitsItsPanel(string device)
    {
        using var e = FrontendWorld.Scene("level1", beforeLoad: w => Localization.SetDeviceLanguage(w, device));
        var ppu = 960 / Box.Field.Height;
        var tip = e.Instantiate(e.Content.Template("tip")!, System.Numerics.Vector3.Zero, 0);
        var label = tip.Child("text").GetComponent<TextLabel>()!;
        var panel = FieldBoxes.Of(tip.Child("back").GetComponent<SpriteRenderer>()!)!.Value;
        var faults = new List<string>();
        foreach (var key in TipKeys)
        {
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Of(e)[key], 12, 12);
            var (line, width, height) = Measure.Value.Size(label, text, label.Transform.LossyScale, ppu);
            if (line < LeastPixels - 0.01f || width > (panel.Width * ppu) - 8 || height > panel.Height * ppu)
            {
                faults.Add($"{key} \"{text}\": {width:0} x {height:0} px in a {panel.Width * ppu:0} x {panel.Height * ppu:0} px panel");
            }
        }

        Assert.True(faults.Count == 0, device + ":\n" + string.Join("\n", faults));
    }

    private static IEnumerable<TextLabel> Labels(Engine e) =>
        e.Objects.Where(o => !o.Destroyed).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().ToList();

    /// <summary>The text a label shows in the scene's language: its key's text when it has one (shown or not yet), else what it holds.</summary>
    private static string TextOf(Engine e, TextLabel label) =>
        label.GetComponent<UITextLanguage>() is { key.Length: > 0 } keyed ? Localization.Of(e)[keyed.key] : label.text;

    /// <summary>The button a label is the caption of: a collider with a pointer handler on it or on its parent.</summary>
    private static Box? ButtonOf(TextLabel label)
    {
        foreach (var go in new[] { label.GameObject, label.Transform.Parent?.GameObject })
        {
            if (go?.GetComponent<Collider>() is { Enabled: true } c && (go.GetComponent<IPointerUp>() is not null || go.GetComponent<IPointerDown>() is not null)
                && FieldBoxes.Of(c) is { } area && area.Width < Box.Field.Width * 0.9f)
            {
                return area;
            }
        }

        return null;
    }

    private static string Path(GameObject go) => go.Transform.Parent is { } p ? Path(p.GameObject) + "/" + go.Name : go.Name;
}
