/*
 * Checks the skin shop: how skins are laid out and sorted, what buying, choosing and lacking coins
 * do, and that the chosen skin is drawn in a battle. OpenShop replaces the skin table and sets the
 * coins before the main scene loads, waits until the shop is built and opens it from the menu.
 * Slot then finds the slot of a skin, and the tests tap it and compare the player's common data
 * with what the slot shows. Unless a test gives its own prices, skin 1 is free and skin n costs 10
 * × n.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class ShopTests : MenusTestBase
{
    /// <summary>
    /// The table has to be replaced inside the callback, after the launch and before the scene
    /// loads, because the shop builds its rows from it.
    /// </summary>
    private UIShop OpenShop(int _skins, int _coins, Action<GUserData>? _before = null, Func<int, int>? _price = null)
    {
        StartMenu(d =>
        {
            UseSkins(_skins, _price);
            d.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
            d.DCommon.Data.Coin = _coins;
            _before?.Invoke(d);
        });
        var shop = Screen<UIShop>(UIName.Shop);
        // The screen object exists before its rows do, so the tap waits for the build.
        Until(() => shop.IsBuilt, "the shop was not built");
        Tap(Find<UIMain>()._btnShop!);
        Assert.True(shop.IsOpen);
        return shop;
    }

    /// <summary>
    /// Slots that hold no skin are skipped by IsEnable before the ID is compared. Single throws if
    /// no row in ShowItems has the skin.
    /// </summary>
    private static UIShopItem Slot(UIShop _shop, int _skinId) =>
        _shop._scrollView!.ShowItems.OfType<UIShopScrollItem>().SelectMany(r => r.Slots).Single(s => s.IsEnable && s.BallID == _skinId);

    private static GUserCommon Common => GUserData.Instance!.DCommon;

    /// <summary>
    /// The division rounds up: 10 skins at 4 a row are 2 full rows and 2 left over, so 3 rows,
    /// while 8 need exactly 2 and 0 need none.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(1, 4, 1)]
    [InlineData(8, 4, 2)]
    [InlineData(10, 4, 3)]
    [InlineData(10, 3, 4)]
    public void RowsAreWholeRowsPlusOneForARemainder(int _skins, int _perRow, int _rows) =>
        Assert.Equal(_rows, UIShop.RowCount(_skins, _perRow));

    [Fact]
    public void TenSkinsFillThreeRowsAndTheLastHidesItsTwoEmptySlots()
    {
        UIShop shop = OpenShop(10, 0);

        Assert.Equal(4, shop.ItemsPerRow);
        Assert.Equal(3, shop._scrollView!.Number);
        // Row indexes start at 0, so index 2 is the third row, which holds the skins left after 2
        // × 4.
        UIShopScrollItem last = shop._scrollView.ShowItems.OfType<UIShopScrollItem>().Single(r => r.Index == 2);
        Assert.Equal([true, true, false, false], last.Slots.Select(s => s.IsEnable));
        Assert.Equal([true, true, false, false], last.Slots.Select(s => s.gameObject.activeSelf));
        Assert.Equal([9, 10], last.Slots.Take(2).Select(s => s.BallID));
        // Slot 1 of this row is skin 10, priced 10 × 10.
        Assert.Equal("100", last.Slots[1]._textPrice!.TextString);
        Assert.NotNull(last.Slots[1]._imageIcon!.Sprite);
    }

    [Fact]
    public void SkinsAreListedCheapestFirstAndEqualPricesKeepTableOrder()
    {
        // Skin 1 free, then prices falling with the id, skins 4 and 5 at the same price.
        UIShop shop = OpenShop(6, 0, _price: id => id switch { 1 => 0, 4 or 5 => 50, _ => 100 - 10 * id });

        // The rows are put in order of their index first, so the check does not depend on the
        // order of ShowItems.
        int[] listed = shop._scrollView!.ShowItems.OfType<UIShopScrollItem>().OrderBy(r => r.Index)
            .SelectMany(r => r.Slots).Where(s => s.IsEnable).Select(s => s.BallID).ToArray();
        // The prices by ID are 0, 80, 70, 50, 50 and 40. Sorting puts 6 right after the free skin,
        // and 4 stays before 5 because a tie keeps the table order.
        Assert.Equal([1, 6, 4, 5, 3, 2], listed);
        Assert.Equal([0, 40, 50, 50, 70, 80], listed.Select(id => Slot(shop, id).Price));
    }

    [Fact]
    public void BuyingAtExactlyTheBalanceOwnsTheSkinButLeavesThePreviousOneInUse()
    {
        // Skin 3 costs 30, exactly the balance, so this is the edge where a purchase must still go
        // through and leave 0.
        UIShop shop = OpenShop(10, 30);
        UIShopItem skin3 = Slot(shop, 3);
        Assert.True(skin3.IsLockShown);

        Tap(skin3._btnClick!);

        Assert.Equal(0, Common.Coin);
        Assert.True(Common.IsBallSkinUnlock(3));
        // Buying and choosing are separate taps: the skin is owned now, but skin 1 stays in use.
        Assert.Equal(1, Common.BallSkin);
        Assert.False(skin3.IsLockShown);
        Assert.False(skin3.IsSelectShown);
        Assert.True(Slot(shop, 1).IsSelectShown);

        // The second tap puts it in use, free of charge.
        Tap(skin3._btnClick!);
        Assert.Equal(3, Common.BallSkin);
        Assert.True(skin3.IsSelectShown);
        Assert.False(Slot(shop, 1).IsSelectShown);
        Assert.Equal(0, Common.Coin);
    }

    [Fact]
    public void TappingTheSkinInUseSetsItAgainAtNoCost()
    {
        UIShop shop = OpenShop(10, 50);
        int changes = 0;
        GEventManager.Instance.AddAction(GEventKey.BALL_SKIN_CHANGE, _ => changes++);

        Tap(Slot(shop, 1)._btnClick!);

        // The change event is sent even though the skin stays the same, and only once.
        Assert.Equal(1, changes);
        Assert.Equal(1, Common.BallSkin);
        Assert.Equal(50, Common.Coin);
        Assert.True(Slot(shop, 1).IsSelectShown);
    }

    [Fact]
    public void TooFewCoinsShowsTheTipForOneAndAHalfSecondsAndChangesNothing()
    {
        // One coin short of the price of 30.
        UIShop shop = OpenShop(10, 29);
        UIShopItem skin3 = Slot(shop, 3);

        Tap(skin3._btnClick!);

        UITipManager tips = UITipManager.Instance!;
        Assert.True(tips.IsTipShown);
        Assert.Equal("Insufficient gold coins", tips.TextTopTip!.TextString);
        // The tip leaves the coin counter it talks about in sight.
        Rect tipRect = ScreenRect(tips.RectTopTipBg!), coinRect = ScreenRect(shop.GetComponentsInChildren<UICoin>().Single().transform);
        Assert.False(tipRect.Overlaps(coinRect), $"the tip {tipRect} covers the coins {coinRect}");
        Assert.Equal(29, Common.Coin);
        Assert.False(Common.IsBallSkinUnlock(3));
        Assert.Equal(1, Common.BallSkin);
        Assert.True(skin3.IsLockShown);

        // The two waits sit on either side of 1.5 seconds: the tip is still there after about 1.3
        // and gone after about 1.6.
        Host.AdvanceSeconds(1.3f);
        Assert.True(tips.IsTipShown);
        Host.AdvanceSeconds(0.3f);
        Assert.False(tips.IsTipShown);
    }

    [Fact]
    public void WhileTheVideoLoadsItsSpinnerLeavesTheButtonsLabelReadable()
    {
        UIShop shop = OpenShop(10, 0);
        GAdsButton video = shop._adsAddCoin!;
        // If the loading node were hidden, the overlap check would prove nothing, so the test
        // fails here instead of passing emptily.
        Assert.True(video.NodeLoading!.activeInHierarchy, "the video is ready already; nothing to check");
        Transform spinner = video.NodeLoading.transform.Find("Spinner")!;
        Rect spin = ScreenRect(spinner), label = ScreenRect(video.Text!.transform);
        Assert.False(spin.Overlaps(label), $"the spinner {spin} covers the label {label}");
    }

    [Fact]
    public void TheFreeCoinsVideoPaysTwentyCoins()
    {
        UIShop shop = OpenShop(10, 5);

        // Calls the button's callback directly, as if a video had been watched to its end: 5 + 20
        // = 25.
        shop._adsAddCoin!.ActionWatched!();

        Assert.Equal(25, Common.Coin);
    }

    [Fact]
    public void TheChosenSkinReachesTheBallsOfTheNextBattle()
    {
        UIShop shop = OpenShop(10, 100, d => d.DGuid.FinishGuid(GTable.GuidType.Operation));
        // The first tap buys skin 4 for 40 of the 100 coins and the second puts it in use.
        Tap(Slot(shop, 4)._btnClick!);
        Tap(Slot(shop, 4)._btnClick!);
        Assert.Equal(4, Common.BallSkin);
        // Closes the shop so that the tap on the menu's endless button is not caught by it.
        Host.KeyPress(KeyCode.Escape);

        Tap(Find<UIMain>()._btnEndless!);
        Until(() => BattleManager.Instance is { IsStarted: true }, "the battle did not start");
        Host.Step(30);
        ShootUp();
        // Assert.All passes on an empty list, so the check on the balls needs at least one of them
        // out.
        Until(() => Checkerboard.Instance!.Balls!.BallsOut.Count > 0, "no ball left the launcher");

        // Skin 4 takes the fourth name in the sprite list of UseSkins.
        Sprite? expected = GSpriteAtlas.Instance!.SpriteBall("ball_smile");
        Assert.NotNull(expected);
        Assert.All(Checkerboard.Instance!.Balls!.BallsOut, b =>
        {
            // The picture is read from the batch, not from the ball, so the test needs both facts:
            // the batch has the right sprite, and it contains this ball.
            SpriteBatchRenderer batch = b._skin!.Batch!;
            Assert.Same(expected, batch.sprite);
            Assert.True(batch.Contains(b.transform), "a ball out is not drawn by the ball batch");
        });
    }
}
