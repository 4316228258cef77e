using NebulaWing.Frontend.Localization;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend.Shop;

/// <summary>A label holding a localized text with its number filled in ("+20 Gems", "30 Gems").</summary>
public sealed class FormattedText : Component
{
    public string key = "";

    public int value;

    public override void Start()
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.text = TextFormat.Format(L10n.Of(Engine)[key], value);
        }
    }
}
