using Award;
using Reward;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.MainScene;

/// <summary>The online gold's "+amount" with online gold running, as in the app.</summary>
[Collection(AppStatics.Name)]
public sealed class OnlineGoldTextTests
{
    [Theory]
    [InlineData(Game.NavEnum.Home, "view", "title_33")]
    [InlineData(Game.NavEnum.Award, "page", "title")]
    [InlineData(Game.NavEnum.BlindBox, null, null)]
    public void Online_gold_floats_beside_the_coin_counter_of_the_tab_in_front(Game.NavEnum tab, string? parent, string? title)
    {
        using var w = new MainWorld(onlineGold: true);
        Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [tab]);
        var page = w.Scene!.awardCom!;
        UiComponent? expected = parent switch { "view" => w.View, "page" => page, _ => null };
        var coins = RewardPresenter.Instance.GetAtomCount(RewardItemType.Gold);

        UiComponent? item = null;
        w.Phone.Host.RunUntil(() => (item = FloatingText(w, page)) is not null || RewardPresenter.Instance.GetAtomCount(RewardItemType.Gold) > coins, 120);
        w.RunFrames(1);
        item ??= FloatingText(w, page);

        Assert.True(RewardPresenter.Instance.GetAtomCount(RewardItemType.Gold) > coins);
        Assert.Same(expected, item?.Parent);
        if (item is not null)
        {
            var label = (UiLabel)item.GetChildAt(0);
            Assert.Equal(GoldRewardPresenter.Instance.lastGoldText, label.GetChild(title!)!.Text);
            Assert.True(label.GetChild(title!)!.Visible);
            Assert.Equal(tab == Game.NavEnum.Home, GoldRewardPresenter.Instance.isBreathing);
            if (tab == Game.NavEnum.Home)
            {
                // the header's text stays inside the coin counter, clear of the diamond counter beside it
                var text = (UiTextField)label.GetChild(title!)!;
                var coin = w.Header.couponLabel!;
                var diamond = w.Header.diamondLabel!;
                var start = w.View.GlobalToLocal(text.LocalToGlobal(System.Numerics.Vector2.Zero)).X;
                var coinLeft = w.View.GlobalToLocal(coin.LocalToGlobal(System.Numerics.Vector2.Zero)).X;
                var diamondLeft = w.View.GlobalToLocal(diamond.LocalToGlobal(System.Numerics.Vector2.Zero)).X;
                Assert.InRange(start, coinLeft, diamondLeft - text.TextWidth);
            }

            w.RunFrames(70);
            Assert.True(item.IsDisposed || item.Parent is null);
        }
    }

    private static UiComponent? FloatingText(MainWorld w, UiComponent page) =>
        new[] { w.View, page }.SelectMany(c => c.Children).OfType<UiComponent>().FirstOrDefault(c => c.Name == "GoldRewardItem");
}
