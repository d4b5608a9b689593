namespace App.UiShell;

/// <summary>Asks for consent when the consent box on the loading page was cleared.</summary>
public sealed class LoadingPrivacyDialog : SDialogX<LoadingPrivacyDialog>
{
    private const float ButtonGap = 56;

    public Action? onCancelEnter { get; set; }

    public Action? onConfirmEnter { get; set; }

    protected override void OnInit() => SetContentWith("loading", "确认界面", FixMode.Center);

    protected override void InitTouchListener()
    {
        AddButtonClick("bg.btnClose", Close);
        AddButtonClick("m_btnNo", ClickCancle);
        AddButtonClick("m_btnYes", ClickOK);
        if (names["content"].asRichTextField is { } content)
        {
            content.LinkColor = new Engine.Graphics.Color(0xFF, 0x6A, 0x3D);

            // the link colour is taken when the text is laid out, and the text is already in place
            content.ApplyFormat();
            content.OnClickLink.Add(ctx => LoadingScene.ClickText(ctx.Data as string));
        }

        FitToText();
    }

    // the text is longer or shorter by language: the buttons follow its end and the dialog its buttons, so no
    // wide empty band is left above them and a long text never runs under them
    private void FitToText()
    {
        if (contentPane is not { } pane || names["content"].asRichTextField is not { } content
            || pane.GetChild("m_btnYes") is not { } yes || pane.GetChild("m_btnNo") is not { } no)
        {
            return;
        }

        var shift = MathF.Round(content.Y + content.TextHeight + ButtonGap - yes.Y);
        if (MathF.Abs(shift) < 1)
        {
            return;
        }

        yes.Y += shift;
        no.Y += shift;
        if (pane.GetChild("bg") is { } bg)
        {
            bg.SetSize(bg.Width, bg.Height + shift);
        }

        SetSize(Width, Height + shift);
        SetXY(X, MathF.Round((UIRoot.root.Height - Height) / 2));
    }

    public void ClickCancle()
    {
        onCancelEnter?.Invoke();
        Close();
    }

    public void ClickOK()
    {
        onConfirmEnter?.Invoke();
        Close();
    }
}
