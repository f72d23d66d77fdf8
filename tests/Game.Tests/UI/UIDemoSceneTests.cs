/*
 * Loads the sample scene, lets it settle and checks its screen stack, list and tip in one pass.
 */
using BrickVolley.Engine;
using BrickVolley.Samples;

namespace BrickVolley.Game.Tests.UI;

public sealed class UIDemoSceneTests : UITestBase
{
    [Fact]
    public void The_showcase_shows_a_scrolled_list_two_stacked_screens_and_a_tip()
    {
        GUIDemoScene.Register();
        SceneManager.LoadScene(GUIDemoScene.Name);
        Frames(1);
        GUIDemoDriver driver = EngineObject.FindObjectOfType<GUIDemoDriver>()!;
        Assert.True(RunUntil(() => driver.IsShown, 30));
        // Gives the list time to finish its scroll to the located row; IsLocateMove must be false
        // below.
        Frames(60);

        Assert.Equal(0, Host.Graphics.InvalidCalls);
        Assert.True(Host.Graphics.DrawCalls > 0);

        UIManager manager = UIManager.Instance!;
        // The order counts: Info was opened first, Setting lies on top.
        Assert.Equal([UIName.Info, UIName.Setting], manager.OpenList.Select(i => i.Name));
        Assert.True(manager.GetUI(UIName.Info)!.IsOpen);
        Assert.True(manager.GetUI(UIName.Setting)!.IsOpen);
        Assert.True(UITipManager.Instance!.IsTipShown);

        GScrollView list = driver.List!;
        Assert.False(list.IsLocateMove);
        Assert.True(list.IsValidIndex(24));
        Assert.InRange(list.ShowItems.Count, 1, list.ViewItemNumber);
        // Indexes start at 0 and row labels at 1, so index 24 shows "Row 25".
        Assert.Equal("Row 25", list.GetItem(24)!.GetComponentInChildren<GText>()!.TextString);

        // The second screen's close button takes it off the stack.
        manager.GetUI(UIName.Setting)!.BtnClose!.ActionClick!();
        // The callback was invoked directly, with no pointer or frame in between, so the stack
        // must shrink at once.
        Assert.Equal([UIName.Info], manager.OpenList.Select(i => i.Name));
    }
}
