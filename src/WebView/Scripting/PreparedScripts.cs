using Jint;

namespace WebView.Scripting;

/// <summary>
/// Parsed scripts kept by their text. Callers evaluate the same few snippets again and again (the play position
/// every second), and parsing is most of what an evaluation costs. A parsed script holds no engine state, so one
/// view keeps them for every page it loads rather than parsing them again on each new page. A script that does not
/// parse is not kept: it is evaluated from its text, so its error reads as it always has.
/// </summary>
internal sealed class PreparedScripts
{
    private const int Capacity = 32;

    private readonly Dictionary<string, Prepared<Acornima.Ast.Script>> _scripts = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public bool TryGet(string script, out Prepared<Acornima.Ast.Script> prepared)
    {
        lock (_gate)
        {
            if (_scripts.TryGetValue(script, out prepared))
            {
                return true;
            }
        }

        try
        {
            prepared = Jint.Engine.PrepareScript(script, strict: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }

        lock (_gate)
        {
            if (_scripts.Count >= Capacity)
            {
                _scripts.Clear();
            }

            _scripts[script] = prepared;
        }

        return true;
    }
}
