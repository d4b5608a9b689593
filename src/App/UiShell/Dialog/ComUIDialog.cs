using Toolkit;

namespace App.UiShell;

/// <summary>The base of feature dialogs: the content pane grows from 0.7 to full size while the dialog fades in.</summary>
public abstract class ComUIDialog : SDialog
{
    protected override void OnInit()
    {
    }

    protected override void OnEnter()
    {
    }

    protected override void OnExit()
    {
    }

    protected override void InitTouchListener()
    {
    }

    protected override void DoShowAnimation()
    {
        if (useContentAnimation || contentPane is not { } pane)
        {
            base.DoShowAnimation();
            return;
        }

        SetScale(fitScale, fitScale);
        pane.SetPivot(0.5f, 0.5f);
        pane.SetScale(0.7f, 0.7f);
        Alpha = 0;
        tw.RunTween(this, tw.AlphaTo(0.4f, 1));
        tw.RunTween(pane, tw.Sequence(tw.ScaleTo(0.4f, 1), tw.SeqCallback(OnShowAnimationFinish)));
    }
}
