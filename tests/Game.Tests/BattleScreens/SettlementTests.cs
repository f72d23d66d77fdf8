/*
 * Opens the settlement screen over an endless battle and checks the record logic, the score
 * display and the coin video. The tests write BestScore and CurrentScore into the battle data
 * before opening, because the screen compares them and stores the new best as it opens.
 * BestAtEachSound hooks the sound setting to show the order of storing and playing.
 */
namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class SettlementTests : BattleScreensTestBase
{
    private static UISettlement Settlement => Screen<UISettlement>(UIName.Settlement);

    /// <summary>Records the stored best each time a sound is played.</summary>
    private static List<int> BestAtEachSound()
    {
        var seen = new List<int>();
        GAudio audio = GAudio.Instance!;
        Func<bool>? setting = audio.FuncIsSoundOn;
        // The audio asks this function before it plays a sound, which makes it a probe for that
        // moment. The earlier setting still decides the answer; with none, sound counts as on.
        audio.FuncIsSoundOn = () =>
        {
            seen.Add(GUserData.Instance!.DBattle.BestScore);
            return setting?.Invoke() ?? true;
        };
        return seen;
    }

    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(10, 9, false)]
    [InlineData(10, 11, true)]
    [InlineData(0, 0, false)]
    public void Only_a_score_above_the_best_is_a_record(int _best, int _score, bool _isRecord)
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        DBattle.BestScore = _best;
        DBattle.CurrentScore = _score;
        // Hooked before the screen opens, since the sounds come during opening.
        List<int> bestAtSound = BestAtEachSound();

        BattleLinks.OpenUI(UIName.Settlement);
        UISettlement screen = Settlement;

        Assert.Equal(_isRecord, screen.IsNewRecord);
        Assert.Equal(_isRecord, screen._nodeNewHighScore!.activeSelf);
        Assert.Equal(!_isRecord, screen._textBestScore!.IsShow);
        Assert.Equal(_isRecord ? screen._posNewBestScore : screen._posScore, screen._rectScore!.anchoredPosition);
        // The text keeps the best from before this game: with best 10 and score 11 it reads 10,
        // though hidden, while the stored best is already 11.
        Assert.Equal("Best score:" + _best, screen._textBestScore.TextString);
        Assert.Equal(Math.Max(_best, _score), DBattle.BestScore);
        // Win and Cheer, both after the new best was stored.
        Assert.Equal([Math.Max(_best, _score), Math.Max(_best, _score)], bestAtSound);
        Assert.Equal(UIImageNumber.DigitsOf(_score).Length, screen._imageCurScore!.Digits.Count);
    }

    [Fact]
    public void Reopening_after_a_record_shows_no_record()
    {
        StartGame(GUserBattle.GameMode.Endless, _waitAds: false);
        DBattle.BestScore = 3;
        DBattle.CurrentScore = 8;
        BattleLinks.OpenUI(UIName.Settlement);
        Assert.True(Settlement.IsNewRecord);
        Settlement.Close();
        // The first opening stored 8 as the best, and the current score is still 8; equal is not
        // above, so no record.
        BattleLinks.OpenUI(UIName.Settlement);
        Assert.False(Settlement.IsNewRecord);
        Assert.Equal("Best score:8", Settlement._textBestScore!.TextString);
    }

    [Fact]
    public void Coin_video_pays_twenty_coins_each_time_it_is_watched()
    {
        GUserData data = StartGame(GUserBattle.GameMode.Endless);
        BattleLinks.OpenUI(UIName.Settlement);
        Frames(2);
        int coins = data.DCommon.Coin;
        WatchVideo(Settlement._adsCoin!);
        Assert.Equal(coins + UISettlement.VideoCoins, data.DCommon.Coin);
        // The button is disabled until another video has loaded, and the second watch needs it
        // enabled.
        Until(() => Settlement._adsCoin!.EnableClick, "the coin video did not load again", 10);
        WatchVideo(Settlement._adsCoin!);
        // Both payments are measured from the balance read before the first video, so the second
        // one must add to the first.
        Assert.Equal(coins + 2 * UISettlement.VideoCoins, data.DCommon.Coin);
    }
}
