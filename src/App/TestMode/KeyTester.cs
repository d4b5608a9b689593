using System.Text;
using App.Framework;
using App.UiShell;
using Engine;
using Engine.Input;
using Engine.Timing;
using Toolkit;
using Toolkit.Layout;
using Toolkit.Widgets;

namespace App.TestMode;

/// <summary>
/// The desktop key tester: a small panel showing the last keys and pointer buttons pressed, newest first, so a tester
/// sees what the window delivers (the phone's back key is Esc or Backspace). Frames without a press change nothing.
/// </summary>
public sealed class KeyTester : IFrameHandler, IDisposable
{
    public const string Url = "ui://Test/KeyTester";
    public const string ObjectName = "keyTester";
    public const int Shown = 6;

    private readonly Engine.Player _player;
    private readonly UiComponent _panel;
    private readonly UiTextField? _keys;
    private readonly List<string> _last = new(Shown + 1);
    private readonly StringBuilder _text = new();

    private KeyTester(Engine.Player player, UiComponent panel)
    {
        _player = player;
        _panel = panel;
        _keys = panel.GetChild("keys") as UiTextField;
        player.AddHandler(FramePhase.Update, this);
    }

    /// <summary>Gets the names shown, newest first.</summary>
    public IReadOnlyList<string> last => _last;

    public UiComponent panel => _panel;

    /// <summary>Makes the panel at the bottom left of <paramref name="layer"/>, above the currency switch.</summary>
    public static KeyTester? Create(UiComponent layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (UIRoot.stage.Packages.CreateObjectFromUrl(Url) is not UiComponent panel)
        {
            return null;
        }

        panel.Name = ObjectName;
        panel.Touchable = false;
        panel.SetXY(TestModeTools.Margin, layer.Height - CurrencyTestSwitch.BottomOffset - CurrencyTestSwitch.BoxHeight - TestModeTools.Margin - panel.Height);
        panel.Relations.Add(layer, RelationType.BottomBottom);
        layer.AddChild(panel);
        LanguageMgr.AddObserver(panel);
        return new KeyTester(AppRuntime.Player, panel);
    }

    public void OnFrame(FrameTime time)
    {
        var edges = _player.Input.Edges;
        var changed = false;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (!edge.Down)
            {
                continue;
            }

            _last.Insert(0, edge.IsButton ? LanguageMgr.Instance.GetLanguageText("test_mouse") + " " + edge.Button : edge.Key.ToString());
            if (_last.Count > Shown)
            {
                _last.RemoveAt(_last.Count - 1);
            }

            changed = true;
        }

        if (changed && _keys is not null)
        {
            _text.Clear();
            foreach (var name in _last)
            {
                if (_text.Length > 0)
                {
                    _text.Append("  ");
                }

                _text.Append(name);
            }

            _keys.Text = _text.ToString();
        }
    }

    public void Dispose()
    {
        _player.RemoveHandler(FramePhase.Update, this);
        if (!_panel.IsDisposed)
        {
            LanguageMgr.Instance.RemoveObserver(_panel);
            _panel.Dispose();
        }
    }
}
