using System.Numerics;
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

    [Theory]
    [InlineData(12, 540, 960)]
    [InlineData(60_028, 540, 960)]
    [InlineData(9_999_999, 540, 960)]
    [InlineData(60_028, 1280, 720)]
    [InlineData(9_999_999, 1280, 720)]
    public void The_header_text_never_covers_the_coin_number_however_wide_the_balance(long coins, int width, int height)
    {
        using var w = new MainWorld(onlineGold: true);
        w.Phone.Host.Player.Screen.SetSize(width, height);
        RewardPresenter.Instance.Add(RewardItemType.Gold, coins, RewardEffect.None);
        w.RunFrames(3);
        var coin = (UiComponent)w.Header.couponLabel!;
        var number = (UiTextField)coin.GetChild("title")!;
        var diamond = w.Header.diamondLabel!;

        UiComponent? item = null;
        w.Phone.Host.RunUntil(() => (item = FloatingText(w, w.Scene!.awardCom!)) is not null, 120);
        var text = (UiTextField)((UiLabel)item!.GetChildAt(0)).GetChild("title_33")!;
        var digits = TextBox(w, number);
        var diamondLeft = w.View.GlobalToLocal(diamond.LocalToGlobal(Vector2.Zero)).X;
        for (var frame = 0; frame < 30 && !item.IsDisposed && item.Parent is not null; frame += 5)
        {
            var (min, max) = TextBox(w, text);
            var apart = max.X <= digits.Min.X || min.X >= digits.Max.X || max.Y <= digits.Min.Y || min.Y >= digits.Max.Y;
            Assert.True(apart, $"\"{text.Text}\" at {min}-{max} covers \"{number.Text}\" at {digits.Min}-{digits.Max}");
            Assert.True(max.X <= diamondLeft, $"\"{text.Text}\" runs into the diamond counter at {diamondLeft}");
            w.RunFrames(5);
        }
    }

    // the area the field's glyphs take in the main view, however the field is aligned
    private static (Vector2 Min, Vector2 Max) TextBox(MainWorld w, UiTextField field)
    {
        var left = field.Align switch
        {
            Toolkit.Text.TextAlign.Right => field.Width - UiTextField.Gutter - field.TextWidth,
            Toolkit.Text.TextAlign.Center => (field.Width - field.TextWidth) / 2,
            _ => UiTextField.Gutter,
        };
        var top = (field.Height - field.TextHeight) / 2;
        var a = w.View.GlobalToLocal(field.LocalToGlobal(new Vector2(left, top)));
        var b = w.View.GlobalToLocal(field.LocalToGlobal(new Vector2(left + field.TextWidth, top + field.TextHeight)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static UiComponent? FloatingText(MainWorld w, UiComponent page) =>
        new[] { w.View, page }.SelectMany(c => c.Children).OfType<UiComponent>().FirstOrDefault(c => c.Name == "GoldRewardItem");
}
