using NebulaWing.Core;
using NebulaWing.Frontend.Menu;

namespace NebulaWing.Frontend;

// The menu's settings button: the settings view drops to the middle of the
// screen and the menu's other buttons wait until it is closed again.
public sealed partial class reSetGame
{
    private static void AddSettingsRows(TypeTable<ButtonRow> t) =>
        t.Add("settingbtn", new ButtonRow
        {
            ReleaseGate = Gate.Menu01,
            Release = static b =>
            {
                if (b.Window(b.settingViewObj, "settings") is not { } view)
                {
                    return;
                }

                Click();
                view.gameStageList1();
                Desktop.OptionsPanel.AddEntry(b.Engine, view.GameObject, Desktop.OptionsPanel.SettingsViewEntry);
                if (initManager._instance is { } menu)
                {
                    menu.keyEventContrl = 3;
                }
            },
        });
}
