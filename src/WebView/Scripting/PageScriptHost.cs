/*
 * Binds a JavaScript engine to one page's document and turns the outcome of a run into a
 * WebScriptPayload. Evaluate and Execute run script text directly, while script calls to
 * setTimeout and setInterval only queue a Timer, whose callback waits for Step. The owner must
 * therefore keep calling Step with elapsed seconds, or no timer fires. The clock, the timer list
 * and the element wrappers live as long as the host. Errors from all three entry points pass
 * through Failure, which logs them and tells an exceeded limit from an ordinary script error.
 */
using System.Globalization;
using System.Reflection;
using Engine.Logging;
using Engine.Web;
using Jint;
using Jint.Native;
using Jint.Native.Json;
using Jint.Runtime;
using Jint.Runtime.Interop;
using WebView.Dom;

namespace WebView.Scripting;

/// <summary>
/// The script engine of one loaded page: a JavaScript engine with <c>window</c>, <c>document</c>,
/// <c>location</c>, <c>console</c> and timers over the page's document. Runs on the main thread; every run is
/// held to <see cref="ScriptLimits"/>, and a failing run answers an error instead of throwing. Timers run on
/// frame time through <see cref="Step"/>.
/// </summary>
public sealed class PageScriptHost
{
    private readonly Jint.Engine _engine;
    private readonly DomDocument _document;
    private readonly ScriptLimits _limits;
    private readonly string _viewName;
    /// <summary>
    /// One wrapper per element, filled on demand by Wrap, so repeated lookups of an element give
    /// scripts the same object.
    /// </summary>
    private readonly Dictionary<DomElement, JsElement> _wrappers = [];
    private readonly List<Timer> _timers = [];
    /// <summary>
    /// Reused by Step as a snapshot of due timers, because callbacks may add to or remove from
    /// _timers while they run.
    /// </summary>
    private readonly List<Timer> _due = [];
    private readonly PreparedScripts _prepared;
    /// <summary>
    /// Page time in seconds, the sum of the steps so far; timer due times are measured on this
    /// clock, not on wall time.
    /// </summary>
    private double _time;
    /// <summary>
    /// Starts at 1 because AddTimer answers 0 when it creates no timer.
    /// </summary>
    private int _nextTimerId = 1;

    /// <summary>Creates the engine for a page.</summary>
    public PageScriptHost(DomDocument document, ScriptLimits limits, string viewName)
        : this(document, limits, viewName, new PreparedScripts())
    {
    }

    /// <summary>Creates the engine for a page, sharing the parsed scripts of the view's earlier pages.</summary>
    internal PageScriptHost(DomDocument document, ScriptLimits limits, string viewName, PreparedScripts prepared)
    {
        _prepared = prepared;
        _document = document;
        _limits = limits;
        _viewName = viewName;
        var members = typeof(JsElement).Namespace;
        _engine = new Jint.Engine(o =>
        {
            o.TimeoutInterval(limits.Timeout);
            o.MaxStatements(limits.MaxStatements);
            o.LimitRecursion(limits.MaxRecursion);
            o.LimitMemory(limits.MaxMemoryBytes);
            o.Strict = false;
            // These two exception types, when thrown by host members, become JavaScript errors a
            // page can catch; others leave the engine and end the run.
            o.CatchClrExceptions(e => e is FormatException or ArgumentException);
            o.Interop.TypeResolver = new TypeResolver
            {
                // scripts see only the members of the page classes, under their camel-case names
                MemberFilter = m => m.DeclaringType?.Namespace == members,
                MemberNameCreator = CamelCase,
            };
        });

        // window and self are the global object itself, so a script's global variables and the
        // functions set below are also reachable as window.name.
        var global = _engine.Global;
        _engine.SetValue("window", global);
        _engine.SetValue("self", global);
        _engine.SetValue("document", new JsDocument(this, document));
        _engine.SetValue("location", new JsLocation(document));
        _engine.SetValue("console", new JsConsole(viewName));
        _engine.SetValue("setTimeout", new ClrFunction(_engine, "setTimeout", (_, a) => AddTimer(a, repeat: false), 2));
        _engine.SetValue("setInterval", new ClrFunction(_engine, "setInterval", (_, a) => AddTimer(a, repeat: true), 2));
        _engine.SetValue("clearTimeout", new ClrFunction(_engine, "clearTimeout", (_, a) => ClearTimer(a), 1));
        _engine.SetValue("close", new ClrFunction(_engine, "close", (_, _) =>
        {
            CloseRequested?.Invoke();
            return JsValue.Undefined;
        }));
        _engine.SetValue("open", new ClrFunction(_engine, "open", (_, a) =>
        {
            // Calling open() without an address, or with undefined, raises nothing. The script
            // gets null in every case, since there is no window object to hand back.
            if (a.Length > 0 && !a[0].IsUndefined())
            {
                OpenRequested?.Invoke(TypeConverter.ToString(a[0]));
            }

            return JsValue.Null;
        }, 1));
        _engine.SetValue("clearInterval", new ClrFunction(_engine, "clearInterval", (_, a) => ClearTimer(a), 1));
    }

    /// <summary>Raised when the page calls window.open(url), with the address.</summary>
    public event Action<string>? OpenRequested;

    /// <summary>Raised when the page calls window.close().</summary>
    public event Action? CloseRequested;

    /// <summary>Gets the number of timers waiting.</summary>
    public int PendingTimers => _timers.Count;

    /// <summary>Gets or sets whether failures are logged with their full details.</summary>
    public bool Verbose { get; set; }

    /// <summary>Runs a script and answers with its completion value as text.</summary>
    public WebScriptPayload Evaluate(string script)
    {
        try
        {
            var text = script ?? string.Empty;
            // Text that cannot be prepared is evaluated as it stands, so the syntax error arises
            // here, inside the try, and reaches Failure.
            var value = _prepared.TryGet(text, out var prepared) ? _engine.Evaluate(prepared) : _engine.Evaluate(text);
            return new WebScriptPayload(WebScriptPayload.Success, ToText(value));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failure(e, "evaluate");
        }
    }

    /// <summary>Runs a script in the page's global scope, as a script element would; the answer carries no value.</summary>
    public WebScriptPayload Execute(string script)
    {
        try
        {
            _engine.Execute(script ?? string.Empty);
            return new WebScriptPayload(WebScriptPayload.Success, string.Empty);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failure(e, "add script");
        }
    }

    /// <summary>Advances page time and runs the timers that came due, in order of their due time.</summary>
    public void Step(double seconds)
    {
        // Negative steps count as 0, so page time never runs backwards. It advances even with no
        // timers waiting, because AddTimer adds new delays to it.
        _time += Math.Max(0, seconds);
        if (_timers.Count == 0)
        {
            return;
        }

        _due.Clear();
        foreach (var t in _timers)
        {
            if (t.Due <= _time)
            {
                _due.Add(t);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so equal due times are settled by id, which keeps the order in
        // which the timers were created.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Id.CompareTo(b.Id));
        foreach (var t in _due)
        {
            // An earlier callback in this same pass may have cleared this timer, in which case it
            // must not run.
            if (!_timers.Contains(t))
            {
                continue;
            }

            if (t.Interval > 0)
            {
                // The next run counts from the current time, not from the missed due time, so a
                // long frame causes one run rather than a burst: a 0.1 s interval stepped by 0.35
                // s runs once and is due again 0.1 s later.
                t.Due = _time + t.Interval;
            }
            else
            {
                // Removed before the callback runs, so a one-shot timer is gone even if its
                // callback throws, and no longer counts towards MaxTimers if the callback sets
                // another.
                _timers.Remove(t);
            }

            try
            {
                _engine.Invoke(t.Callback, t.Arguments);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failure(e, "timer");
                if (t.Interval > 0)
                {
                    // a repeating timer that fails once would fail every time
                    _timers.Remove(t);
                }
            }
        }
    }

    internal JsElement Wrap(DomElement element)
    {
        if (!_wrappers.TryGetValue(element, out var w))
        {
            w = new JsElement(this, element);
            _wrappers[element] = w;
        }

        return w;
    }

    private static IEnumerable<string> CamelCase(MemberInfo member)
    {
        var n = member.Name;
        // Lowers the first letter only: CurrentTime becomes currentTime.
        yield return n.Length > 0 ? char.ToLowerInvariant(n[0]) + n[1..] : n;
    }

    private WebScriptPayload Failure(Exception e, string what)
    {
        var limit = IsLimit(e);
        var text = limit ? "script stopped: " + e.Message : ErrorText(e);
        Log.Warning($"web[{_viewName}] {what} failed: {text}");
        if (Verbose)
        {
            Log.Info($"web[{_viewName}] {what} failure details: {e}");
        }

        return new WebScriptPayload(limit ? WebScriptPayload.LimitExceeded : WebScriptPayload.ScriptError, text);
    }

    private static bool IsLimit(Exception e)
    {
        // Engine limit exceptions are recognised by parts of their type names; one that matches
        // none of these is reported as a plain ScriptError.
        var name = e.GetType().Name;
        return e is TimeoutException or OperationCanceledException
            || name.Contains("Overflow", StringComparison.Ordinal)
            || name.Contains("MemoryLimit", StringComparison.Ordinal)
            || name.Contains("Canceled", StringComparison.Ordinal);
    }

    private static string ErrorText(Exception e)
    {
        // An Error object gives "TypeError: message" from its own properties. A thrown value that
        // is not an object, as in throw "x", falls through to the exception's message.
        if (e is JavaScriptException js && js.Error is Jint.Native.Object.ObjectInstance o)
        {
            var name = o.Get("name");
            var message = o.Get("message");
            if (!name.IsUndefined() && !message.IsUndefined())
            {
                return name + ": " + message;
            }
        }

        var typeName = e.GetType().Name;
        return typeName.Contains("Syntax", StringComparison.Ordinal) || typeName.Contains("Parse", StringComparison.Ordinal)
            ? "SyntaxError: " + e.Message
            : e.Message;
    }

    private string ToText(JsValue value)
    {
        if (value.IsUndefined() || value.IsNull())
        {
            return string.Empty;
        }

        if (value.IsString())
        {
            return value.AsString();
        }

        if (value.IsNumber() || value.IsBoolean())
        {
            return TypeConverter.ToString(value);
        }

        // Must come before the JSON step: a wrapped host object answers with its own ToString, so
        // a video element gives "[object HTMLVideoElement]".
        if (value is ObjectWrapper wrapper)
        {
            return Convert.ToString(wrapper.Target, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        try
        {
            var json = new JsonSerializer(_engine).Serialize(value, JsValue.Undefined, JsValue.Undefined);
            // Serializing a function yields undefined rather than a string, so it also ends at the
            // text form below.
            if (json.IsString())
            {
                return json.AsString();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // cyclic or host objects have no JSON form; their text form is used below
        }

        return value.ToString();
    }

    private JsValue AddTimer(JsValue[] args, bool repeat)
    {
        // Only functions are accepted; a string of code as the callback creates no timer and
        // answers 0.
        if (args.Length == 0 || args[0] is not Jint.Native.Function.Function fn)
        {
            return 0;
        }

        if (_timers.Count >= _limits.MaxTimers)
        {
            Log.Warning($"web[{_viewName}] a page asked for more than {_limits.MaxTimers} timers; the new one is dropped");
            return 0;
        }

        var ms = args.Length > 1 ? TypeConverter.ToNumber(args[1]) : 0;
        // Converts milliseconds to seconds: 250 gives 0.25. Negative, NaN and infinite delays
        // become 0, which makes the timer due at the next Step.
        var delay = double.IsFinite(ms) ? Math.Max(0, ms) / 1000.0 : 0;
        var extra = args.Length > 2 ? args[2..] : [];
        // An Interval of 0 marks a one-shot timer, so a repeating one gets at least 0.001 s;
        // setInterval(f, 0) then runs once per Step instead of stopping after its first run.
        var timer = new Timer(_nextTimerId++, fn, extra, _time + delay, repeat ? Math.Max(delay, 0.001) : 0);
        _timers.Add(timer);
        return timer.Id;
    }

    private JsValue ClearTimer(JsValue[] args)
    {
        // Serves both clearTimeout and clearInterval, so either clears either kind. An unknown id
        // or a non-numeric argument does nothing.
        if (args.Length > 0 && args[0].IsNumber())
        {
            var id = (int)args[0].AsNumber();
            _timers.RemoveAll(t => t.Id == id);
        }

        return JsValue.Undefined;
    }

    private sealed class Timer(int id, JsValue callback, JsValue[] arguments, double due, double interval)
    {
        public int Id { get; } = id;

        public JsValue Callback { get; } = callback;

        public JsValue[] Arguments { get; } = arguments;

        /// <summary>
        /// Page time in seconds from which the timer may run; Step moves it forward for repeating
        /// timers.
        /// </summary>
        public double Due { get; set; } = due;

        public double Interval { get; } = interval;
    }
}
