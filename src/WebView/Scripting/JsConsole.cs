using Engine.Logging;
using Jint.Native;

namespace WebView.Scripting;

/// <summary>The console of page scripts; lines go to the engine log under the view's name.</summary>
public sealed class JsConsole
{
    private readonly string _prefix;

    internal JsConsole(string viewName) => _prefix = "web[" + viewName + "] console: ";

    /// <summary>Writes a diagnostic line.</summary>
    public void Log(params JsValue[] values) => Write(LogLevel.Info, values);

    /// <summary>Writes a diagnostic line.</summary>
    public void Info(params JsValue[] values) => Write(LogLevel.Info, values);

    /// <summary>Writes a diagnostic line.</summary>
    public void Debug(params JsValue[] values) => Write(LogLevel.Info, values);

    /// <summary>Writes a warning line.</summary>
    public void Warn(params JsValue[] values) => Write(LogLevel.Warning, values);

    /// <summary>Writes an error line.</summary>
    public void Error(params JsValue[] values) => Write(LogLevel.Error, values);

    private void Write(LogLevel level, JsValue[] values) =>
        Engine.Logging.Log.Write(level, _prefix + string.Join(' ', Array.ConvertAll(values, v => v.ToString())));
}
