using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Widgets;

namespace App.TestMode;

/// <summary>
/// The web test panel ("header.test2"): what the home page's web view reports (address, shown, loading, history,
/// frame), reload, home and back, verbose logging, and a snippet box whose script runs in the page with its result
/// shown in the summary.
/// </summary>
public sealed class WebTestModeDialog : SDialogWeb<WebTestModeDialog>
{
    private readonly List<(TestAction Action, UiObject Row)> _rows = [];
    private UiTextField? _info;
    private UiTextInput? _input;
    private string _lastResult = string.Empty;

    public UiTextField? info => _info;

    public UiTextInput? input => _input;

    /// <summary>Gets the result of the last snippet, as "code: data".</summary>
    public string lastResult => _lastResult;

    protected override void OnInit() => SetContentWith(TestModeDialog.PackageName, "WebTestPanel", FixMode.Center);

    protected override void OnEnter()
    {
        _info = names["info"].asTextField;
        _input = names["input"].asTextInput;
        if (_input is not null && _input.Text.Length == 0)
        {
            _input.Text = "document.title";
        }

        var list = names["list"].asList;
        _rows.Clear();
        if (list is not null)
        {
            list.RemoveChildrenToPool();
            foreach (var action in TestModeActions.Web())
            {
                if (list.AddItemFromPool() is not { } row)
                {
                    continue;
                }

                row.Name = action.Name;
                row.OnClick.Add(() =>
                {
                    action.Run();
                    Refresh();
                });
                _rows.Add((action, row));
            }
        }

        AddButtonClick("btnRun", RunSnippet);
        LanguageMgr.Instance.listener.OnLanguageChange(this, Refresh);
        Refresh();
    }

    protected override void OnExit()
    {
        base.OnExit();
        if (SWorld.CurrentOrNull is not null)
        {
            LanguageMgr.Instance.listener.Remove(this);
        }
    }

    /// <summary>Runs the snippet in the box; its result shows in the summary when the page answers.</summary>
    public void RunSnippet() =>
        TestModeActions.RunJs(_input?.Text ?? string.Empty, result =>
        {
            _lastResult = result;
            Refresh();
        });

    public void Refresh()
    {
        if (IsDisposed)
        {
            return;
        }

        if (_info is not null)
        {
            _info.Text = TestModeActions.WebSummary(_lastResult);
        }

        foreach (var (action, row) in _rows)
        {
            row.Text = TestModeActions.Label(action);
        }
    }
}
