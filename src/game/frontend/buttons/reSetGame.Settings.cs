using NebulaWing.Frontend.Menu;

namespace NebulaWing.Frontend;

// The menu's settings button: the settings view drops to the middle of the
// screen and the menu's other buttons wait until it is closed again.
public sealed partial class reSetGame
{
    partial void ReleaseSettingsAction()
    {
        if (buttonType != "settingbtn" || !Menu01 || Window(settingViewObj, "settings") is not { } view)
        {
            return;
        }

        Click();
        view.gameStageList1();
        if (initManager._instance is { } menu)
        {
            menu.keyEventContrl = 3;
        }
    }
}
