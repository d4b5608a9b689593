using App.Framework;
using App.UiShell;
using Game;
using Master;
using RewardFly;
using sdk;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Award;

/// <summary>
/// The mission center page: the main game and its player ID, the coin and diamond entries into the redeem
/// pages, the seven-step sign-in and the mission list. In a wide window it lays itself out in two columns.
/// </summary>
public sealed class AwardComponent : UiComponent
{
    public const string Url = "ui://" + AwardMrg.awardPkg + "/个人中心界面";
    public const string PromptKey = "个人中心界面.userName.input.promptText";
    public const int signInDay = 7;

    /// <summary>Characters of a long player ID shown before "...".</summary>
    public const int ShownIdLength = 16;

    private const float ColumnWidth = 960;
    private const float ColumnGap = 80;
    private const float Margin = 24;
    private const float RowHeight = 184;
    private const float RowGap = 16;
    private const float MinBoxHeight = 300;

    // below this the two columns would read too small; a narrower page keeps one column
    private const float MinWideScale = 0.75f;

    // the blocks of the left column, moved together when the page turns to two columns
    private static readonly string[] _leftBlocks = ["userCard", "gameType", "btnReselectGame", "userName", "btnSet", "btnTest", "userAssets", "signIn"];

    private readonly UiButton?[] _signBtns = new UiButton?[signInDay];
    private readonly List<(UiObject Obj, float X, float Y)> _left = [];
    private UiButton? _btnTest;
    private UiButton? _btnGameType;
    private UiLoader? _gameIcon;
    private UiButton? _btnReselectGame;
    private UiButton? _btnSet;
    private UiComponent? _userName;
    private UiTextInput? _input;
    private UiObject? _userNameId;
    private UiComponent? _userAssets;
    private UiButton? _btnCoin;
    private UiButton? _btnDiamond;
    private UiComponent? _signIn;
    private UiObject? _signBG;
    private UiProgressBar? _signBar;
    private UiComponent? _redeemBox;
    private UiList? _list;
    private float _redeemBoxX;
    private float _redeemBoxY;
    private bool _inited;

    /// <summary>Gets the coin entry; found on first use, since the online gold asks for it before the page is set up.</summary>
    public UiButton? btnCoin => _btnCoin ??= GetChildByPath("userAssets.btnCoin") as UiButton;

    public UiButton? btnDiamond => _btnDiamond;

    public UiComponent? userAssets => _userAssets;

    public UiComponent? signIn => _signIn;

    public UiObject? signBG => _signBG;

    public UiProgressBar? signBar => _signBar;

    public IReadOnlyList<UiButton?> signBtns => _signBtns;

    public UiTextInput? input => _input;

    public UiList? list => _list;

    /// <summary>Gets whether the page shows two columns.</summary>
    public bool isWide { get; private set; }

    /// <summary>Finds the children, binds the buttons and the presenters' events, and fills the page. Runs once.</summary>
    public void Init()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        FindChildren();
        if (_btnTest is not null)
        {
            _btnTest.Visible = Util.IsTestMode;
        }

        SUIExtend.AddButtonClick(_btnTest, static () => SettingDialog.OpenTestPanel?.Invoke(), 0.5f);
        SUIExtend.AddButtonClick(_btnGameType, OnGameTypeClick);
        SUIExtend.AddButtonClick(_btnReselectGame, OnReselectGameClick, 0.5f);
        SUIExtend.AddButtonClick(_btnSet, OnSetClick, 0.5f);
        SUIExtend.AddButtonClick(_userName?.GetChild("btnOK"), OnUserNameOKClick, 0.3f);
        SUIExtend.AddButtonClick(_userName?.GetChild("btnReset"), OnUserNameResetClick, 0.3f);
        SUIExtend.AddButtonClick(_btnCoin, OnCoinClick, 0.5f);
        SUIExtend.AddButtonClick(_btnDiamond, OnDiamondClick, 0.5f);
        for (var i = 0; i < signInDay; i++)
        {
            var index = i;
            SUIExtend.AddButtonClick(_signBtns[i], () => OnSignInClick(index), 0.5f);
        }

        UpdateUserName();
        UpdateRedeem();
        UpdateDailyAward();
        InitAward();
        UpdateIcon();
        UpdateText();

        XRedeemPresenter.Instance.listener.OnMainGameChanged(this, UpdateIcon);
        XRedeemPresenter.Instance.listener.OnUserNameChange(this, UpdateUserName);
        XRedeemPresenter.Instance.listener.OnDailyDiamondChanged(this, UpdateDailyAward);
        AwardPresenter.Instance.listener.OnDailyAwardChange(this, UpdateDailyAward);
        CoreDataPresenter.Instance.listener.OnAbUpdate(this, UpdateRedeem);
        var game = GamePresenter.Instance.listener;
        game.OnVideoCountChange(this, CheckTaskTrack);
        game.OnVideoTimeChange(this, CheckTaskTrack);
        game.OnBlindBoxOpenCountChange(this, CheckTaskTrack);
        LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateText);
        OnDisposed.Add(() =>
        {
            // every presenter's listener is reached through the player
            SPlayer.RemoveAllListener(this);
            LanguageMgr.Instance.listener.Remove(this);
        });
        ApplyLayout();
    }

    /// <summary>The page needs nothing when it comes to the front: its rows follow the presenters themselves.</summary>
    public void OnEnter()
    {
    }

    /// <summary>The reward fly configuration of the page: payouts fly to its coin and diamond entries.</summary>
    public AwardRewardConfig CreateRewardConfig(RewardRefreshAnimation.IConfig? header) =>
        new(new RewardRefreshConfig(_btnCoin?.GetChild("title"), _btnDiamond?.GetChild("title"), _btnCoin?.GetChild("icon"), _btnDiamond?.GetChild("icon")), header);

    public void UpdateIcon()
    {
        if (_gameIcon is not null)
        {
            var game = AwardPresenter.gameType;
            var url = AwardMrg.GetGameIcon(XRedeemHelper.IsGame((int)game) ? game : RedeemGameType.FF);
            _gameIcon.Url = UIRoot.stage.Packages.GetItem(url) is not null ? url : string.Empty;
        }

        UpdateUserName();
    }

    public void UpdateUserName()
    {
        var name = XRedeemPresenter.Instance.mainGameUserName;
        if (string.IsNullOrEmpty(name))
        {
            if (_input is not null)
            {
                _input.Text = string.Empty;
            }

            SUIExtend.ApplyControllerPage(_userName, "IsShow", "False");
            return;
        }

        if (_input is not null)
        {
            _input.Text = name;
        }

        if (_userNameId is not null)
        {
            _userNameId.Text = ShortId(name);
        }

        SUIExtend.ApplyControllerPage(_userName, "IsShow", "True");
    }

    /// <summary>A player ID as the page shows it: its first 16 characters and "..." when it is longer.</summary>
    public static string ShortId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length > ShownIdLength ? name[..ShownIdLength] + "..." : name;
    }

    /// <summary>The coin and diamond entries lead somewhere only while rewards are on.</summary>
    public void UpdateRedeem()
    {
        var openMoney = CoreDataPresenter.GameAbData.openMoney;
        if (_btnCoin is not null)
        {
            _btnCoin.Touchable = openMoney;
        }

        if (_btnDiamond is not null)
        {
            _btnDiamond.Touchable = openMoney;
        }
    }

    public void UpdateDailyAward()
    {
        var award = AwardPresenter.Instance;
        var day = award.data.dailyAwardDay;
        var open = award.IsNewDailyAward;
        if (_signBar is not null)
        {
            _signBar.Value = Math.Min(day, _signBar.Max);
        }

        for (var i = 0; i < signInDay; i++)
        {
            var step = _signBtns[i];
            SUIExtend.ApplyControllerPage(step, "tabOk", i < day ? "yes" : "no");
            SUIExtend.ApplyControllerPage(step, "IsNewDailyAward", open && i == day ? "True" : "False");
        }
    }

    public void UpdateText()
    {
        var language = LanguageMgr.Instance;
        if (_input is not null)
        {
            _input.PromptText = language.GetLanguageText(PromptKey);
        }

        var dayText = language.GetLanguageText("award_sign_day");
        for (var i = 0; i < signInDay; i++)
        {
            if (_signBtns[i]?.GetChild("day") is UiTextField day)
            {
                day.Text = dayText;
                day.SetVar("day", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Opens today's sign-in from its step; other steps do nothing, and nothing opens offline.</summary>
    public void OnSignInClick(int index)
    {
        if (!Sdk.IsNetworkOk())
        {
            BigTips.ShowTips(ResultCode.NetworkError);
            return;
        }

        if (index != AwardPresenter.Instance.data.dailyAwardDay)
        {
            return;
        }

        AwardEventTrack.ClickSignIn();
        AwardMrg.Instance.OpenDailyBoxDialog();
    }

    public void OnUserNameOKClick()
    {
        RedeemEventTrack.OnClickSubmitId();
        if (!CheckInputVal() || !XRedeemHelper.TryCleanPlayerId(_input?.Text, out var id))
        {
            BigTips.ShowTips(ResultCode.PleaseCheckTheFormat);
            return;
        }

        if (_userNameId is not null)
        {
            _userNameId.Text = id;
        }

        SUIExtend.ApplyControllerPage(_userName, "IsShow", "True");
        XRedeemPresenter.Instance.SetUserName(AwardPresenter.gameType, id);
    }

    public void OnUserNameResetClick()
    {
        RedeemEventTrack.OnClickReselectId();
        SUIExtend.ApplyControllerPage(_userName, "IsShow", "False");
    }

    public void OnReselectGameClick()
    {
        RedeemEventTrack.OnClickReselectGameBtn();
        AwardMrg.Instance.OpenSelectGameDialog();
    }

    public void OnGameTypeClick() => AwardEventTrack.ClickTrack(4);

    public void OnSetClick() => AwardMrg.Instance.OpenSetDialog();

    /// <summary>Whether the typed ID can be kept: without line breaks it is not blank and longer than two characters.</summary>
    public bool CheckInputVal()
    {
        var text = (_input?.Text ?? string.Empty).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        return !string.IsNullOrWhiteSpace(text) && text.Length > 2;
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (_inited)
        {
            ApplyLayout();
        }
    }

    private void OnCoinClick()
    {
        if (!CoreDataPresenter.GameAbData.openMoney)
        {
            return;
        }

        AwardEventTrack.ClickTrack(2);
        AwardEventTrack.ClickCoin();
        AwardMrg.Instance.OpenRedeemDialog();
    }

    private void OnDiamondClick()
    {
        if (!CoreDataPresenter.GameAbData.openMoney)
        {
            return;
        }

        AwardEventTrack.ClickTrack(3);
        AwardEventTrack.ClickDiamond();
        AwardMrg.Instance.OpenRedeemDialog();
    }

    private static void CheckTaskTrack() => AwardPresenter.Instance.CheckTaskTrack();

    private void InitAward()
    {
        if (_list is null)
        {
            return;
        }

        _list.RemoveChildren(0, -1, true);
        List<AwardShowEntry> entries;
        try
        {
            entries = AwardPresenter.Instance.GetAwardShowList();
        }
        catch (InvalidOperationException e)
        {
            // without a numerical table there are no missions to show
            Util.LogDebug("AwardComponent", e.Message);
            return;
        }

        foreach (var entry in entries)
        {
            if (_list.AddItemFromPool(AwardItem.Url) is AwardItem row)
            {
                row.Init(entry);
            }
        }
    }

    private void FindChildren()
    {
        _btnTest = GetChild("btnTest") as UiButton;
        _btnGameType = GetChild("gameType") as UiButton;
        _gameIcon = GetChildByPath("gameType.icon") as UiLoader;
        _btnReselectGame = GetChild("btnReselectGame") as UiButton;
        _btnSet = GetChild("btnSet") as UiButton;
        _userName = GetChild("userName") as UiComponent;
        _input = _userName?.GetChild("input") as UiTextInput;
        _userNameId = _userName?.GetChild("userNameId");
        _userAssets = GetChild("userAssets") as UiComponent;
        _btnCoin = _userAssets?.GetChild("btnCoin") as UiButton;
        _btnDiamond = _userAssets?.GetChild("btnDiamond") as UiButton;
        _signIn = GetChild("signIn") as UiComponent;
        _signBG = _signIn?.GetChild("signBG");
        _signBar = _signIn?.GetChild("signBar") as UiProgressBar;
        for (var i = 0; i < signInDay; i++)
        {
            _signBtns[i] = _signIn?.GetChild("sign_" + (i + 1)) as UiButton;
        }

        _redeemBox = GetChild("redeemBox") as UiComponent;
        _list = _redeemBox?.GetChild("list") as UiList;
        foreach (var name in _leftBlocks)
        {
            if (GetChild(name) is { } obj)
            {
                _left.Add((obj, obj.X, obj.Y));
            }
        }

        if (_redeemBox is not null)
        {
            (_redeemBoxX, _redeemBoxY) = (_redeemBox.X, _redeemBox.Y);
        }
    }

    // portrait: one centred column with the missions filling what is left below the sign-in; a wide page
    // puts the missions in a second column of full height, both columns scaled down as far as a short window needs
    private void ApplyLayout()
    {
        isWide = Width > Height && Width >= (2 * ColumnWidth * MinWideScale) + ColumnGap + (2 * Margin);
        float leftTop = float.MaxValue, leftBottom = 0;
        foreach (var (obj, _, y) in _left)
        {
            leftTop = MathF.Min(leftTop, y);
            leftBottom = MathF.Max(leftBottom, y + obj.Height);
        }

        if (_left.Count == 0)
        {
            leftTop = Margin;
            leftBottom = Margin;
        }

        var scale = 1f;
        if (isWide)
        {
            scale = MathF.Min(1, MathF.Min((Width - ColumnGap - (2 * Margin)) / (2 * ColumnWidth), (Height - (2 * Margin)) / MathF.Max(1, leftBottom - leftTop)));
            scale = MathF.Max(MinWideScale, scale);
        }

        var both = (2 * ColumnWidth * scale) + ColumnGap;
        var columnLeft = isWide ? MathF.Round((Width - both) / 2) : MathF.Round((Width - ColumnWidth) / 2);
        var top = isWide ? Margin - (leftTop * scale) : 0;
        foreach (var (obj, x, y) in _left)
        {
            obj.SetScale(scale, scale);
            obj.SetXY(MathF.Round(columnLeft + ((x - _redeemBoxX) * scale)), MathF.Round(top + (y * scale)));
        }

        if (_redeemBox is null)
        {
            return;
        }

        // the missions card is as tall as its rows need, within what the page leaves; beside the left column it
        // is at least as tall as that column
        var rows = _list?.NumChildren ?? 0;
        var content = (_list?.Y ?? 0) + (rows * RowHeight) + (Math.Max(rows - 1, 0) * RowGap) + Margin;
        _redeemBox.SetScale(scale, scale);
        if (isWide)
        {
            var columnHeight = (leftBottom - leftTop) * scale;
            var room = Height - (2 * Margin);
            _redeemBox.SetXY(MathF.Round(columnLeft + (ColumnWidth * scale) + ColumnGap), Margin);
            _redeemBox.SetSize(ColumnWidth, Math.Clamp(content, columnHeight / scale, MathF.Max(columnHeight, room) / scale));
        }
        else
        {
            _redeemBox.SetXY(columnLeft, _redeemBoxY);
            _redeemBox.SetSize(ColumnWidth, Math.Clamp(content, MinBoxHeight, MathF.Max(MinBoxHeight, Height - _redeemBoxY - Margin)));
        }
    }
}
