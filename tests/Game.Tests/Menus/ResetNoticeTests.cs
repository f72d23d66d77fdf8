// A save that could not be read is told to the player once, as a tip on the first menu, naming the
// copy that was kept: a damaged store file, or one damaged unit; so is a store that cannot be opened.
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class ResetNoticeTests : MenusTestBase
{
    public static TheoryData<string, Action<string>, string> Damage => new()
    {
        { "store file", path => File.WriteAllText(path, "this is no database, it is a text file of some length, long enough to pass the size check of a header, yes"), "could not be read|store.db.damaged-" },
        { "one unit", path => Stored("UD_LEVEL", "[not a level record]"), "could not be read|UD_LEVEL.bad" },
        // A folder where the file should be: the store runs in memory, and the player is told nothing is kept.
        { "store cannot be opened", path =>
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
        }, "could not be opened|not saved" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheFirstMenuAfterAResetShowsItOnceNamingTheCopy(string what, Action<string> spoil, string said)
    {
        KeyValueStore.Default.Dispose();
        spoil(StorePath); // the store is closed here; the game opens it next
        StartMenu();

        UITipManager tips = UITipManager.Instance!;
        Assert.True(tips.IsTipShown, what);
        string shown = tips.TextTopTip!.Text.text;
        foreach (string part in said.Split('|')) Assert.Contains(part, shown);
        Assert.True(tips.RectTopTipBg!.sizeDelta.x <= 540f, $"the tip is {tips.RectTopTipBg.sizeDelta.x} wide");

        // The next menu says nothing more.
        tips.HideTopTip();
        SceneManager.LoadScene(GSceneKey.MainScene);
        Host.Step(2);
        WaitMenu();
        Assert.False(UITipManager.Instance!.IsTipShown);
    }
}
