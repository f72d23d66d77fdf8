// What GUIBuilder.Screen makes for a modal screen: the inactive root with its canvas and screen
// component, the content root, the panel to fill and, when asked for, a title and a close button.
// Finish hands the parts to the screen and switches the root on.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUIScreenParts
{
    public GUIScreenParts(UIBase screen, GameObject node, RectTransform panel, GText? title, GButton? close)
    {
        Screen = screen;
        Node = node;
        Panel = panel;
        Title = title;
        Close = close;
    }

    public UIBase Screen { get; }

    public GameObject Root => Screen.gameObject;

    /// <summary>The content root: active while the screen is open.</summary>
    public GameObject Node { get; }

    /// <summary>The centred panel that holds the screen's content.</summary>
    public RectTransform Panel { get; }

    public GText? Title { get; }

    public GButton? Close { get; }

    /// <summary>Gives the screen its parts and activates the root (the screen then hides and registers).</summary>
    public UIBase Finish()
    {
        Screen.Node = Node;
        Screen.BtnClose = Close;
        Root.SetActive(true);
        return Screen;
    }
}
