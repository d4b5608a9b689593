namespace App.UiShell;

/// <summary>Asks for consent when the consent box on the loading page was cleared.</summary>
public sealed class LoadingPrivacyDialog : SDialogX<LoadingPrivacyDialog>
{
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
