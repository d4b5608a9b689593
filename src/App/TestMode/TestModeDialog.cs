using App.Framework;
using App.UiShell;
using Reward;
using Toolkit;
using Toolkit.Widgets;

namespace App.TestMode;

/// <summary>
/// The test panel ("header.test1", the settings' test button, the floating test button): a summary of the state
/// the buttons change, and a grid of buttons that each change one thing at once. The summary and the switch labels
/// follow every change, including changes the buttons cause elsewhere (a language change rewrites the panel).
/// </summary>
public sealed class TestModeDialog : SDialogWeb<TestModeDialog>
{
    public const string PackageName = "Test";
    public const string ContentName = "TestPanel";

    private readonly List<(TestAction Action, UiObject Row)> _rows = [];
    private UiTextField? _info;

    /// <summary>Gets the summary text.</summary>
    public UiTextField? info => _info;

    protected override void OnInit() => SetContentWith(PackageName, ContentName, FixMode.Center);

    protected override void OnEnter()
    {
        _info = names["info"].asTextField;
        var list = names["list"].asList;
        _rows.Clear();
        if (list is not null)
        {
            list.RemoveChildrenToPool();
            foreach (var action in TestModeActions.Main(() => WebTestModeDialog.OpenDialog()))
            {
                if (list.AddItemFromPool() is not { } row)
                {
                    continue;
                }

                row.Name = action.Name;
                row.OnClick.Add(() => Run(action));
                _rows.Add((action, row));
            }
        }

        LanguageMgr.Instance.listener.OnLanguageChange(this, Refresh);
        RewardPresenter.Instance.listener.OnGoldUpdate(this, Refresh);
        RewardPresenter.Instance.listener.OnDiamondUpdate(this, Refresh);
        Refresh();
    }

    protected override void OnExit()
    {
        base.OnExit();
        if (SWorld.CurrentOrNull is not null)
        {
            LanguageMgr.Instance.listener.Remove(this);
            RewardPresenter.Instance.listener.Remove(this);
        }
    }

    /// <summary>Runs one action by its name, as a tap on its button does; false when the panel has no such button.</summary>
    public bool Run(string name)
    {
        foreach (var (action, _) in _rows)
        {
            if (action.Name == name)
            {
                Run(action);
                return true;
            }
        }

        return false;
    }

    /// <summary>Rewrites the summary and the button labels from the state they show.</summary>
    public void Refresh()
    {
        if (IsDisposed)
        {
            return;
        }

        if (_info is not null)
        {
            _info.Text = TestModeActions.Summary();
        }

        foreach (var (action, row) in _rows)
        {
            row.Text = TestModeActions.Label(action);
        }
    }

    private void Run(TestAction action)
    {
        try
        {
            action.Run();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Engine.Logging.Log.Error("test panel: " + action.Name + " failed: " + e.Message);
        }

        Refresh();
    }
}
