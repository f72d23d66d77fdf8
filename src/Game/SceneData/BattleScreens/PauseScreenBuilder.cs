// The pause screen: the title and four buttons (continue, restart, menu, how to play) with a close
// button on the corner. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class PauseScreenBuilder
{
    public static GameObject Build(Transform? _parent)
    {
        GUIScreenParts parts = GUIBuilder.Screen<UIPause>("UIPause", UIName.Pause, new Vector2(820, 940),
            titleKey: TextKeys.PauseTitle, parent: _parent);
        var screen = (UIPause)parts.Screen;
        RectTransform panel = parts.Panel;
        screen._btnContinue = GUIBuilder.Button("Continue", panel, new Vector2(0, 170), new Vector2(540, 136), "btn_green", TextKeys.PauseContinue, fontSize: 54);
        screen._btnRestart = GUIBuilder.Button("Restart", panel, new Vector2(0, 10), new Vector2(540, 124), "btn_blue", TextKeys.PauseRestart, fontSize: 48);
        screen._btnMenu = GUIBuilder.Button("Menu", panel, new Vector2(0, -140), new Vector2(540, 124), "btn_pink", TextKeys.PauseMenu, fontSize: 48);
        screen._btnInfo = GUIBuilder.Button("Info", panel, new Vector2(0, -290), new Vector2(540, 124), "btn_purple", TextKeys.PauseInfo, fontSize: 48);
        return parts.Finish().gameObject;
    }
}
