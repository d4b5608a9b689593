using App.Framework;
using App.UiShell;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>The user's redeem orders, newest first ("ui://award/兑换记录"), read from the redeem record each time it opens.</summary>
public sealed class RedeemsUIDialog : SDialogWeb<RedeemsUIDialog>
{
    public const string ResName = "兑换记录";

    /// <summary>Seconds the opening takes before the dialog answers touches.</summary>
    public const float ShowSeconds = 0.5f;

    /// <summary>The dialog's height with no orders, its head and margins around the list, and one order's share of the list.</summary>
    public const float MinHeight = 600;
    public const float ListMargins = 220;
    public const float RowHeight = 196;

    private readonly List<ShowItem> _rows = [];

    public IReadOnlyList<ShowItem> rows => _rows;

    protected override void OnInit()
    {
        SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Center);
    }

    protected override void DoShowAnimation()
    {
        Alpha = 0;
        tw.RunTween(this, tw.AlphaTo(0.2f, 1));
        tw.RunTween(this, tw.Sequence(tw.Delay(ShowSeconds), tw.SeqCallback(OnShowAnimationFinish)));
    }

    protected override void OnEnter()
    {
        var pane = contentPane!;
        var records = new List<RedeemRecordData>(XRedeemPresenter.Instance.cashOutRecords.Values);
        records.Sort(static (a, b) => b.createTime != a.createTime ? b.createTime.CompareTo(a.createTime) : string.CompareOrdinal(b.orderKey, a.orderKey));
        if (pane.GetChild("list") is UiList list)
        {
            var pool = XRedeemUiObjPool.instance;
            foreach (var record in records)
            {
                if (pool.GetObject(ShowItem.ITEMURL) is ShowItem row)
                {
                    list.AddChild(row);
                    LanguageMgr.AddObserver(row);
                    row.SetData(record);
                    _rows.Add(row);
                }
            }
        }

        if (pane.GetChild("empty") is { } empty)
        {
            empty.Visible = records.Count == 0;
        }

        // a few orders make a short dialog; many make it as tall as the package allows, and the list scrolls
        var root = UIRoot.root;
        var height = Math.Clamp(ListMargins + (records.Count * RowHeight), MinHeight, pane.Height);
        SetSize(Width, height);
        SetXY(MathF.Round((root.Width - Width) / 2), MathF.Round((root.Height - height) / 2));

        LanguageMgr.Instance.listener.OnLanguageChange(this, RefreshRows);
    }

    protected override void OnExit()
    {
        base.OnExit();
        var pool = XRedeemUiObjPool.instance;
        foreach (var row in _rows)
        {
            pool.ReturnObject(row);
        }

        _rows.Clear();
    }

    private void RefreshRows()
    {
        foreach (var row in _rows)
        {
            row.Refresh();
        }
    }
}
